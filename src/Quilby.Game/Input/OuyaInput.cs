/*
 * Turns connected pads into per-player buttons, axes, sticks and triggers in two stages.
 * UpdateControllers drives the first: ReadControllers gets a layout for each slot from
 * FindMapType, and MapController gives that slot's PlayerController its axis names. Queries form
 * the second: ControllerOf turns a player number into a slot, then the slot's entry in _mapTypes
 * selects button numbers while the controller supplies axis names. Buttons and axes call each
 * other, because a trigger or D-pad may be an axis on one layout and buttons on another. Dead zone
 * and threshold settings are static, so they apply to every player.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Input;

/// <summary>
/// Named game controllers read per player. Each connected joystick is recognised by its name and given a
/// layout; buttons, axes, sticks (after a dead zone) and triggers are then read through that layout. Detection
/// and the per-frame edge scan run only while an <see cref="InitializeOuyaInput"/> drives them; before the
/// first detection every button reads false and every axis 0. Also keeps the menus' input-focus stack.
/// Queries allocate nothing.
/// </summary>
public static partial class OuyaInput
{
    public const int PlayersMax = 10;
    public const int MaxAxes = 10;
    public const string NoControllerName = "No controller found!";

    // The buttons whose down and up events come from axes, in scan order.
    private static readonly OuyaButton[] ScannedButtons = [OuyaButton.LT, OuyaButton.RT, OuyaButton.DU, OuyaButton.DD, OuyaButton.DR, OuyaButton.DL];

    /// <summary>
    /// Axis number n sits at index n - 1; Name does the conversion.
    /// </summary>
    private static readonly string[] _axesNames = BuildAxisNames();
    /// <summary>
    /// Runs parallel to _playerControllers, indexed by player - 1. Button lookups use this array,
    /// while MapController uses the controller's own MapType, so detection has to keep the two in
    /// step.
    /// </summary>
    private static readonly OuyaMapType[] _mapTypes = NewMapTypes();
    /// <summary>
    /// Entries are created on first detection and stay after a pad is unplugged; _controllerCount,
    /// not a null entry, is what hides them from queries.
    /// </summary>
    private static readonly PlayerController?[] _playerControllers = new PlayerController?[PlayersMax];
    /// <summary>
    /// The last element is the top of the stack, the one HasFocus compares against.
    /// </summary>
    private static readonly List<Component> _listeners = [];

    private static float _plugCheckInterval = 3f;
    /// <summary>
    /// Turning this off freezes the down and up events of axis-driven buttons at the last scan.
    /// Held reads still work, because they go to the axis directly.
    /// </summary>
    private static bool _scanContinuously = true;
    private static float _deadzoneRadius = 0.02f;
    private static DeadzoneType _deadzoneType = DeadzoneType.CircularMap;
    /// <summary>
    /// Used twice: as the level above which an axis-driven trigger counts as held, and as the dead
    /// zone of GetTrigger.
    /// </summary>
    private static float _triggerThreshold = 0.1f;
    /// <summary>
    /// Negative means no detection has run yet, which makes the first UpdateControllers call detect
    /// at once.
    /// </summary>
    private static float _lastPlugCheckTime = -1f;
    /// <summary>
    /// Null until detection has run with an input system present; an empty array means detection
    /// ran and found no pad.
    /// </summary>
    private static string[]? _controllerNames;
    private static int _controllerCount;

    /// <summary>Whether the D-pad of the wireless Android 360 layout reads as buttons.</summary>
    public static bool XBOX360W_ANDROID_DPAD;

    /// <summary>Which device a controller named "BT HID" is taken for on Android.</summary>
    public static AndroidBluetoothDevice BT_HID_Device = AndroidBluetoothDevice.MogaPro;

    /// <summary>
    /// FromDevice yields only Windows or MacOS, so the Android layouts come into play once a caller
    /// assigns Platform.Android. A change reaches connected pads at the next detection pass.
    /// </summary>
    public static Platform CurrentPlatform { get; set; } = FromDevice(DeviceInfo.Platform);

    public static float DeadzoneRadius => _deadzoneRadius;

    public static DeadzoneType CurrentDeadzoneType => _deadzoneType;

    /// <summary>
    /// Counts slots up to the last connected pad, not the pads themselves: pads in slots 0 and 2
    /// give 3.
    /// </summary>
    public static int ControllerCount => _controllerCount;

    /// <summary>Detection (at most every plug-check interval of game time) and the edge scan of every counted controller.</summary>
    public static void UpdateControllers()
    {
        float now = Time.GameTime;
        // The comparison is strict: with the interval at 3 and a check at 10, the next one comes
        // on the first call after 13.
        if (_lastPlugCheckTime < 0f || now - _lastPlugCheckTime > _plugCheckInterval)
        {
            _lastPlugCheckTime = now;
            ReadControllers();
        }
        // Scanning follows detection, so a pad found in this call gets its first edge scan in the
        // same call.
        if (_scanContinuously && _controllerCount > 0)
        {
            // The count comes from the engine's slots and is not capped, so the array size must
            // bound the loop as well.
            for (int i = 0; i < _controllerCount && i < PlayersMax; i++)
                _playerControllers[i]?.ScanController();
        }
    }

    private static void ReadControllers()
    {
        var input = InputSystem.Current;
        // Without an input system all detected state is dropped, controllers included, so the next
        // successful detection builds and maps them afresh.
        if (input is null)
        {
            _controllerNames = null;
            _controllerCount = 0;
            // Filled rather than cleared, because the zero value of OuyaMapType is
            // GameStick_CONSOLE, a real layout.
            Array.Fill(_mapTypes, OuyaMapType.None);
            Array.Clear(_playerControllers);
            return;
        }
        var names = ConnectedNames(input.Gamepads);
        _controllerNames = names;
        _controllerCount = names.Length;
        for (int i = 0; i < _controllerCount && i < PlayersMax; i++)
        {
            // FindMapType also writes _mapTypes[i], so the slot's button table is current even
            // when the controller is left alone below.
            var layout = FindMapType(i, names[i]);
            var existing = _playerControllers[i];
            // A controller that already has this layout is skipped. Otherwise each periodic pass
            // would reset its edge state and the engine's input axes in the middle of play.
            if (existing is not null && existing.CheckMapType(layout))
                continue;
            // The controller's player number is the slot plus one, and GetButton later passes that
            // number on to pick the joystick's key codes.
            if (existing is null)
                _playerControllers[i] = existing = new PlayerController(i + 1, layout);
            else
                existing.SetController(i + 1, layout);
            MapController(existing);
            input.ResetAxes();
        }
        // Only the layouts of the vacated slots are reset. Their controllers stay in the array and
        // are reused if a pad returns there.
        for (int i = _controllerCount; i < PlayersMax; i++)
            _mapTypes[i] = OuyaMapType.None;
    }

    // The engine's joystick names: one per slot up to the last connected pad, "" for an empty slot between.
    private static string[] ConnectedNames(Gamepads pads)
    {
        // Stays -1 when nothing is connected, which separates that case from a single pad in slot
        // 0.
        int last = -1;
        for (int i = 0; i < Gamepads.SlotCount; i++)
        {
            if (pads[i].IsConnected)
                last = i;
        }
        if (last < 0)
            return [];
        var names = new string[last + 1];
        // Gaps are kept so that an index in the result is still the slot number; closing them up
        // would move later pads to other players.
        for (int i = 0; i <= last; i++)
            names[i] = pads[i].Name;
        return names;
    }

    /// <summary>The layout of a joystick name on the current platform; also recorded for the slot.</summary>
    public static OuyaMapType FindMapType(int index, string? controllerName)
    {
        // The tables in MapTypeOf are written in upper case, so the name is folded first, and
        // invariantly, so that the system language can't change a match.
        var layout = MapTypeOf(CurrentPlatform, (controllerName ?? string.Empty).ToUpperInvariant());
        // The unsigned cast rejects negative indexes together with those from 10 up; such a call
        // still returns the layout but records nothing.
        if ((uint)index < PlayersMax)
            _mapTypes[index] = layout;
        return layout;
    }

    /// <summary>
    /// Matches whole names, not parts of them, and the same name may give a different layout on
    /// each platform. A new entry must be in upper case, or it can't match the folded name.
    /// </summary>
    private static OuyaMapType MapTypeOf(Platform platform, string name) => platform switch
    {
        Platform.MacOS => name switch
        {
            "SONY PLAYSTATION(R)3 CONTROLLER" or "PLAYSTATION(R)3 CONTROLLER" => OuyaMapType.PS3_OSX,
            "PERFORMANCE DESIGNED PRODUCTS AFTERGLOW GAMEPAD FOR XBOX 360" or "MICROSOFT WIRELESS 360 CONTROLLER" or "" => OuyaMapType.TattieBogle_OSX,
            "BERWAY TECH LTD GAMESTICK CONTROLLER" or "AFTERGLOW WIRED USB XBOX360 CONTROLLER" => OuyaMapType.GameStick_OSX,
            _ => OuyaMapType.Unknown,
        },
        Platform.Windows => name switch
        {
            "SONY PLAYSTATION(R)3 CONTROLLER" or "PLAYSTATION(R)3 CONTROLLER" => OuyaMapType.PS3_WIN,
            "MOTIONINJOY VIRTUAL GAME CONTROLLER" => OuyaMapType.MotionInJoy_WIN,
            "CONTROLLER (XBOX ONE FOR WINDOWS)" => OuyaMapType.XBoxOne_WIN,
            "OUYA GAME CONTROLLER" => OuyaMapType.Ouya_WIN,
            "BERWAY TECH LTD GAMESTICK CONTROLLER" => OuyaMapType.GameStick_WIN,
            "CONTROLLER (XBOX 360 FOR WINDOWS)" or "XBOX 360 FOR WINDOWS (CONTROLLER)" or "XBOX 360 WIRELESS RECEIVER"
                or "MICROSOFT X-BOX 360 PAD" or "CONTROLLER (ROCK CANDY GAMEPAD FOR XBOX 360)" or "MICROSOFT WIRELESS 360 CONTROLLER"
                or "CONTROLLER (AFTERGLOW GAMEPAD FOR XBOX 360)" or "CONTROLLER (XBOX360 GAMEPAD)"
                or "CONTROLLER (XBOX 360 WIRELESS RECEIVER FOR WINDOWS)" => OuyaMapType.XBox360_WIN,
            _ => OuyaMapType.Unknown,
        },
        Platform.Android => name switch
        {
            "GAMESTICK CONTROLLER 1" or "GAMESTICK CONTROLLER 2" or "GAMESTICK CONTROLLER 3" or "GAMESTICK CONTROLLER 4"
                or "BERWAY TECH LTD GAMESTICK CONTROLLER" => OuyaMapType.GameStick_CONSOLE,
            "OUYA GAME CONTROLLER" => OuyaMapType.Ouya_CONSOLE,
            "BROADCOM BLUETOOTH HID" => OuyaMapType.Broadcom_ANDROID,
            "MOGA PRO HID" => OuyaMapType.MogaPro_ANDROID,
            "BT HID" => BT_HID_Device == AndroidBluetoothDevice.MogaPro ? OuyaMapType.MogaPro_ANDROID : OuyaMapType.Generic_ANDROID,
            "SAMSUNG GAME PAD EI-GP20" => OuyaMapType.SConsole_ANDROID,
            "SONY PLAYSTATION(R)3 CONTROLLER" or "PLAYSTATION(R)3 CONTROLLER" => OuyaMapType.PS3_ANDROID,
            "XBOX 360 WIRELESS RECEIVER" or "MICROSOFT WIRELESS 360 CONTROLLER"
                or "CONTROLLER (XBOX 360 WIRELESS RECEIVER FOR WINDOWS)" => OuyaMapType.XBOX360_ANDROID_wireless,
            "CONTROLLER (XBOX 360 FOR WINDOWS)" or "XBOX 360 FOR WINDOWS (CONTROLLER)" or "MICROSOFT X-BOX 360 PAD"
                or "CONTROLLER (ROCK CANDY GAMEPAD FOR XBOX 360)" or "CONTROLLER (AFTERGLOW GAMEPAD FOR XBOX 360)"
                or "CONTROLLER (XBOX360 GAMEPAD)" => OuyaMapType.XBOX360_ANDROID,
            _ => OuyaMapType.Unknown,
        },
        _ => OuyaMapType.Unknown,
    };

    /// <summary>Assigns the engine axis names of the controller's layout; desktop layouts keep what they had.</summary>
    public static void MapController(PlayerController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        // Edge state gathered under the previous layout must not show up as down or up events
        // under the new one.
        controller.ResetControllerCache();
        switch (controller.MapType)
        {
            case OuyaMapType.GameStick_CONSOLE:
                // No trigger axes here: the zeros become null names. The D-pad is on axes 5 and 6,
                // which is why ButtonNumber answers FromAxis for its directions.
                Assign(controller, 1, 2, 3, 4, 0, 0, 5, 6, invertDY: true);
                break;
            case OuyaMapType.Ouya_CONSOLE or OuyaMapType.PS3_ANDROID or OuyaMapType.XBOX360_ANDROID_wireless:
                // The D-pad has no axes in these layouts, so GetAxis builds DX and DY from the
                // direction buttons instead.
                Assign(controller, 1, 2, 3, 4, 5, 6, 0, 0, invertDY: false);
                break;
            case OuyaMapType.Generic_ANDROID:
                // Differs from the Broadcom layout below only in the triggers: LT is axis 6 and RT
                // axis 3 here, and the reverse there.
                Assign(controller, 1, 2, 4, 5, 6, 3, 0, 0, invertDY: false);
                break;
            case OuyaMapType.Broadcom_ANDROID:
                Assign(controller, 1, 2, 4, 5, 3, 6, 0, 0, invertDY: false);
                break;
            case OuyaMapType.MogaPro_ANDROID:
                // LT takes the higher axis number, 8, and RT takes 7, the opposite of the Unknown
                // layout. This is also the one case that leaves RY uninverted.
                Assign(controller, 1, 2, 3, 4, 8, 7, 5, 6, invertDY: false, invertRY: false);
                break;
            case OuyaMapType.SConsole_ANDROID:
                // The triggers are buttons 4 and 5 in ButtonNumber, so they get no axis names.
                Assign(controller, 1, 2, 3, 4, 0, 0, 5, 6, invertDY: false);
                break;
            case OuyaMapType.XBOX360_ANDROID or OuyaMapType.Unknown:
                Assign(controller, 1, 2, 3, 4, 7, 8, 5, 6, invertDY: true);
                break;
        }
    }

    // Axis numbers 1..10 (0 = none); LY is always inverted, RY unless told otherwise.
    private static void Assign(PlayerController c, int lx, int ly, int rx, int ry, int lt, int rt, int dx, int dy, bool invertDY, bool invertRY = true)
    {
        // All eight axes are set on each call, null names included, so a controller reused for
        // another layout keeps nothing of the old one.
        c.SetAxis(OuyaAxis.LX, Name(lx), false);
        c.SetAxis(OuyaAxis.LY, Name(ly), true);
        c.SetAxis(OuyaAxis.RX, Name(rx), false);
        c.SetAxis(OuyaAxis.RY, Name(ry), invertRY);
        c.SetAxis(OuyaAxis.LT, Name(lt), false);
        c.SetAxis(OuyaAxis.RT, Name(rt), false);
        c.SetAxis(OuyaAxis.DX, Name(dx), false);
        c.SetAxis(OuyaAxis.DY, Name(dy), invertDY);
    }

    /// <summary>
    /// Null marks an axis the layout lacks. GetAxis tests for it before reading and falls back to
    /// buttons or 0.
    /// </summary>
    private static string? Name(int number) => number >= 1 && number <= MaxAxes ? _axesNames[number - 1] : null;

    private static PlayerController? ControllerOf(OuyaPlayer player)
    {
        // Player numbers start at 1, so None (0) is refused here, as is P11, which lies beyond the
        // ten slots.
        int p = (int)player;
        if (_controllerCount == 0 || p < 1 || p > _controllerCount || p > PlayersMax)
            return null;
        return _playerControllers[p - 1];
    }

    public static float GetAxis(OuyaAxis axis, OuyaPlayer player)
    {
        var controller = ControllerOf(player);
        // The unsigned comparison turns away negative values as well as those above DY.
        if (controller is null || (uint)axis > (uint)OuyaAxis.DY)
            return 0f;
        var layout = _mapTypes[(int)player - 1];
        string? name = controller.GetAxisID(axis);
        // Called directly and not turned into a delegate, so what it captures needs no heap
        // allocation. Each use below comes after name is known to be non-null.
        float Raw() => controller.GetAxisInvert(axis) ? -JoystickView.GetAxis(name) : JoystickView.GetAxis(name);
        switch (axis)
        {
            case OuyaAxis.LT or OuyaAxis.RT:
                if (name is not null)
                    return controller.RangeMapTriggerAxis(Raw(), axis);
                // Layouts listed here must not answer FromAxis for LT or RT in ButtonNumber. That
                // answer leads back to GetAxis through GetCachedButtonEvent, and the two would
                // call each other without end.
                if (layout is OuyaMapType.PS3_ANDROID or OuyaMapType.MotionInJoy_WIN or OuyaMapType.PS3_OSX)
                    return GetButton(axis == OuyaAxis.LT ? OuyaButton.LT : OuyaButton.RT, player) ? 1f : 0f;
                return 0f;
            case OuyaAxis.DX or OuyaAxis.DY:
                if (name is not null)
                    return Raw();
                // The same rule holds for the D-pad: these layouts give its directions as button
                // numbers or None, never FromAxis, which keeps the calls from going round in a
                // circle.
                if (layout is OuyaMapType.Ouya_CONSOLE or OuyaMapType.Generic_ANDROID or OuyaMapType.Broadcom_ANDROID
                    or OuyaMapType.PS3_ANDROID or OuyaMapType.XBOX360_ANDROID_wireless)
                {
                    // With both directions held, left wins over right, and below down wins over
                    // up; opposite presses don't cancel to 0.
                    if (axis == OuyaAxis.DX)
                        return GetButton(OuyaButton.DL, player) ? -1f : GetButton(OuyaButton.DR, player) ? 1f : 0f;
                    return GetButton(OuyaButton.DD, player) ? -1f : GetButton(OuyaButton.DU, player) ? 1f : 0f;
                }
                return 0f;
            default:
                return name is null ? 0f : Raw();
        }
    }

    public static bool GetButton(OuyaButton button, OuyaPlayer player) => GetButton(button, ButtonAction.Pressed, player);

    public static bool GetButtonDown(OuyaButton button, OuyaPlayer player) => GetButton(button, ButtonAction.DownFrame, player);

    public static bool GetButtonUp(OuyaButton button, OuyaPlayer player) => GetButton(button, ButtonAction.UpFrame, player);

    public static bool GetButton(OuyaButton button, ButtonAction buttonAction, OuyaPlayer player)
    {
        // No names means no completed detection, or no input system at the last one, so there is
        // no layout to look up.
        if (_controllerNames is null)
            return false;
        var controller = ControllerOf(player);
        if (controller is null)
            return false;
        int number = ButtonNumber(_mapTypes[(int)player - 1], button);
        // The two negative markers have to be caught before the last arm. GetOuyaKeyCode would
        // take them for button numbers below 20 and compute a key in a neighbouring block.
        return number switch
        {
            None => false,
            FromAxis => GetCachedButtonEvent(button, buttonAction, (int)player - 1),
            _ => GetButton(number, buttonAction, (OuyaPlayer)controller.Player),
        };
    }

    /// <summary>
    /// Negative values keep the markers apart from real button numbers, which start at 0.
    /// </summary>
    private const int None = -1;
    private const int FromAxis = -2;
    /// <summary>
    /// A key code, not a joystick button. GetOuyaKeyCode passes it through unchanged, so it is the
    /// same key whichever player asks.
    /// </summary>
    private const int Esc = (int)KeyCode.Escape;

    // The layouts' button tables: a joystick button number, Esc, FromAxis, or None.
    private static int ButtonNumber(OuyaMapType layout, OuyaButton b)
    {
        switch (layout)
        {
            case OuyaMapType.GameStick_CONSOLE:
                return b switch
                {
                    OuyaButton.O => 0, OuyaButton.U => 3, OuyaButton.Y => 4, OuyaButton.A => 1, OuyaButton.LB => 6, OuyaButton.RB => 7,
                    OuyaButton.L3 => 13, OuyaButton.R3 => 14, OuyaButton.DU or OuyaButton.DD or OuyaButton.DL or OuyaButton.DR => FromAxis,
                    OuyaButton.START => 11, OuyaButton.SELECT => Esc, _ => None,
                };
            // Buttons 8 to 11 also feed the DX and DY axes, since these layouts have no D-pad axis
            // names.
            case OuyaMapType.Ouya_CONSOLE or OuyaMapType.Generic_ANDROID or OuyaMapType.Broadcom_ANDROID:
                return b switch
                {
                    OuyaButton.O => 0, OuyaButton.U => 1, OuyaButton.Y => 2, OuyaButton.A => 3, OuyaButton.LB => 4, OuyaButton.RB => 5,
                    OuyaButton.L3 => 6, OuyaButton.R3 => 7, OuyaButton.LT or OuyaButton.RT => FromAxis,
                    OuyaButton.DU => 8, OuyaButton.DD => 9, OuyaButton.DL => 10, OuyaButton.DR => 11, _ => None,
                };
            // The two layouts share button numbers and axis-driven triggers and D-pad, but
            // MapController gives LT and RT swapped axis numbers.
            case OuyaMapType.MogaPro_ANDROID or OuyaMapType.Unknown:
                return b switch
                {
                    OuyaButton.O => 0, OuyaButton.U => 3, OuyaButton.Y => 4, OuyaButton.A => 1, OuyaButton.LB => 6, OuyaButton.RB => 7,
                    OuyaButton.L3 => 13, OuyaButton.R3 => 14,
                    OuyaButton.LT or OuyaButton.RT or OuyaButton.DU or OuyaButton.DD or OuyaButton.DL or OuyaButton.DR => FromAxis,
                    _ => None,
                };
            case OuyaMapType.SConsole_ANDROID:
                return b switch
                {
                    OuyaButton.O => 0, OuyaButton.U => 2, OuyaButton.Y => 3, OuyaButton.A => 1, OuyaButton.LT => 4, OuyaButton.RT => 5,
                    OuyaButton.DU or OuyaButton.DD or OuyaButton.DL or OuyaButton.DR => FromAxis,
                    OuyaButton.START => 10, OuyaButton.SELECT => 11, _ => None,
                };
            // The triggers have button numbers here as well as axes 5 and 6, so their down and up
            // events come from key state, not from the edge scan.
            case OuyaMapType.PS3_ANDROID:
                return b switch
                {
                    OuyaButton.O => 14, OuyaButton.U => 15, OuyaButton.Y => 12, OuyaButton.A => 13, OuyaButton.LB => 10, OuyaButton.RB => 11,
                    OuyaButton.L3 => 1, OuyaButton.R3 => 2, OuyaButton.LT => 8, OuyaButton.RT => 9,
                    OuyaButton.DU => 4, OuyaButton.DD => 6, OuyaButton.DL => 7, OuyaButton.DR => 5,
                    OuyaButton.START => 3, OuyaButton.SELECT => Esc, _ => None,
                };
            // The D-pad flag is read on each call, so changing it takes effect at once, in the
            // directions and in the DX and DY values built from them.
            case OuyaMapType.XBOX360_ANDROID_wireless:
                return b switch
                {
                    OuyaButton.O => 0, OuyaButton.U => 3, OuyaButton.Y => 4, OuyaButton.A => 1, OuyaButton.LB => 6, OuyaButton.RB => 7,
                    OuyaButton.L3 => 13, OuyaButton.R3 => 14, OuyaButton.LT or OuyaButton.RT => FromAxis,
                    OuyaButton.DU => XBOX360W_ANDROID_DPAD ? 2 : None,
                    OuyaButton.DD => XBOX360W_ANDROID_DPAD ? 3 : None,
                    OuyaButton.DL => XBOX360W_ANDROID_DPAD ? 0 : None,
                    OuyaButton.DR => XBOX360W_ANDROID_DPAD ? 1 : None,
                    OuyaButton.START => 11, OuyaButton.SELECT => Esc, _ => None,
                };
            case OuyaMapType.XBOX360_ANDROID:
                return b switch
                {
                    OuyaButton.O => 0, OuyaButton.U => 3, OuyaButton.Y => 4, OuyaButton.A => 1, OuyaButton.LB => 6, OuyaButton.RB => 7,
                    OuyaButton.L3 => 13, OuyaButton.R3 => 14,
                    OuyaButton.LT or OuyaButton.RT or OuyaButton.DU or OuyaButton.DD or OuyaButton.DL or OuyaButton.DR => FromAxis,
                    OuyaButton.START => 11, OuyaButton.SELECT => Esc, _ => None,
                };
            default:
                return None;
        }
    }

    /// <summary>A joystick button (below 20) of the player's joystick, or a key code (20 and above).</summary>
    public static bool GetButton(int buttonNum, ButtonAction action, OuyaPlayer player) =>
        JoystickView.Read(GetOuyaKeyCode(buttonNum, player), action);

    /// <summary>
    /// Each joystick owns a block of 20 codes after JoystickButton0: player 2 with button 3 gives
    /// an offset of 20 * 2 + 3 = 43. Player 0 gets the block that starts at JoystickButton0 itself.
    /// </summary>
    public static int GetOuyaKeyCode(int buttonNum, OuyaPlayer player) =>
        buttonNum < KeyCodes.ButtonsPerJoystick ? (int)KeyCode.JoystickButton0 + KeyCodes.ButtonsPerJoystick * (int)player + buttonNum : buttonNum;

    /// <summary>Trigger and D-pad buttons read from axes: held from the axis, down and up from the last edge scan.</summary>
    public static bool GetCachedButtonEvent(OuyaButton button, ButtonAction buttonAction, int playerIndex)
    {
        var player = (OuyaPlayer)(playerIndex + 1);
        // Edges can't be told from one axis reading, so they come from the controller's stored
        // events. Any action other than Pressed and DownFrame is taken as an up event.
        if (buttonAction != ButtonAction.Pressed)
        {
            var controller = ControllerOf(player);
            return controller is not null && controller.GetEvent(button, buttonAction == ButtonAction.DownFrame);
        }
        // Triggers must exceed the threshold, while D-pad axes count at any non-zero value, with
        // no dead zone applied.
        return button switch
        {
            OuyaButton.LT => GetAxis(OuyaAxis.LT, player) > _triggerThreshold,
            OuyaButton.RT => GetAxis(OuyaAxis.RT, player) > _triggerThreshold,
            OuyaButton.DU => GetAxis(OuyaAxis.DY, player) > 0f,
            OuyaButton.DD => GetAxis(OuyaAxis.DY, player) < 0f,
            OuyaButton.DL => GetAxis(OuyaAxis.DX, player) < 0f,
            OuyaButton.DR => GetAxis(OuyaAxis.DX, player) > 0f,
            _ => false,
        };
    }

    public static Vector2 GetJoystick(OuyaJoystick joystick, OuyaPlayer player)
    {
        Vector2 raw;
        switch (joystick)
        {
            case OuyaJoystick.LeftStick: raw = new(GetAxis(OuyaAxis.LX, player), GetAxis(OuyaAxis.LY, player)); break;
            case OuyaJoystick.RightStick: raw = new(GetAxis(OuyaAxis.RX, player), GetAxis(OuyaAxis.RY, player)); break;
            case OuyaJoystick.DPad: raw = new(GetAxis(OuyaAxis.DX, player), GetAxis(OuyaAxis.DY, player)); break;
            default: return Vector2.Zero;
        }
        // The dead zone treats the D-pad like a stick. A dead zone type outside the three known
        // ones yields zero.
        var result = _deadzoneType switch
        {
            DeadzoneType.AxialClip => CheckDeadzoneAxial(raw.X, raw.Y, _deadzoneRadius),
            DeadzoneType.CircularClip => CheckDeadzoneCircular(raw.X, raw.Y, _deadzoneRadius),
            DeadzoneType.CircularMap => CheckDeadzoneRescaled(raw.X, raw.Y, _deadzoneRadius),
            _ => Vector2.Zero,
        };
        // Rescaling can push a diagonal past 1: for (1, 1) with radius 0.02 the length is about
        // 1.414 and the factor about 1.006, so each component is cut back to 1.
        if (joystick == OuyaJoystick.DPad)
            result = Vector2.Clamp(result, -Vector2.One, Vector2.One);
        return result;
    }

    public static float GetTrigger(OuyaTrigger trigger, OuyaPlayer player)
    {
        float v = trigger switch
        {
            OuyaTrigger.Left => GetAxis(OuyaAxis.LT, player),
            OuyaTrigger.Right => GetAxis(OuyaAxis.RT, player),
            _ => 0f,
        };
        // A value equal to the threshold passes here, though the axis-driven button needs more
        // than that to count as held.
        if (v < _triggerThreshold)
            return 0f;
        // Triggers follow the dead zone type of the sticks. With CircularMap and a threshold of
        // 0.1, a reading of 0.55 becomes 0.45 / 0.9 = 0.5; the clip types return 0.55 as it is.
        return _deadzoneType switch
        {
            DeadzoneType.AxialClip or DeadzoneType.CircularClip => v,
            DeadzoneType.CircularMap => (v - _triggerThreshold) / (1f - _triggerThreshold),
            _ => 0f,
        };
    }

    /// <summary>
    /// The angle is taken after the dead zone, so a stick resting inside it gives -1, not a
    /// direction made of noise.
    /// </summary>
    public static float GetJoystickAngle(OuyaJoystick joystick, OuyaPlayer player) => CalculateJoystickAngle(GetJoystick(joystick, player));

    /// <summary>Degrees counter-clockwise from +x in [0, 360); -1 for the zero vector.</summary>
    public static float CalculateJoystickAngle(Vector2 joystickInput)
    {
        float x = joystickInput.X;
        float y = joystickInput.Y;
        if (x == 0f && y == 0f)
            return -1f;
        // The four axis directions are answered exactly, without the rounding of the arctangent
        // and the degree factor.
        if (y == 0f)
            return x > 0f ? 0f : 180f;
        if (x == 0f)
            return y > 0f ? 90f : 270f;
        // The factor is 180 / pi. Atan2 gives negative angles below the x axis, so (1, -1) comes
        // out as -45 and is returned as 315.
        float angle = MathF.Atan2(y, x) * 57.295776f;
        return y < 0f ? angle + 360f : angle;
    }

    /// <summary>
    /// Each axis is judged alone: with a dead zone of 0.02, (0.01, 0.5) becomes (0, 0.5), which
    /// snaps near-straight pushes to the axis.
    /// </summary>
    public static Vector2 CheckDeadzoneAxial(float xAxis, float yAxis, float deadzone) =>
        new(MathF.Abs(xAxis) < deadzone ? 0f : xAxis, MathF.Abs(yAxis) < deadzone ? 0f : yAxis);

    /// <summary>
    /// Judges the length of the vector and keeps or drops it whole. With radius 0.02, (0.015,
    /// 0.015) passes, since 0.00045 is not below 0.0004, while the axial test would zero both
    /// parts.
    /// </summary>
    public static Vector2 CheckDeadzoneCircular(float xAxis, float yAxis, float deadRadius) =>
        xAxis * xAxis + yAxis * yAxis < deadRadius * deadRadius ? Vector2.Zero : new Vector2(xAxis, yAxis);

    /// <summary>The edge of the dead zone maps to 0 and full deflection stays 1.</summary>
    public static Vector2 CheckDeadzoneRescaled(float xAxis, float yAxis, float deadRadius)
    {
        var v = new Vector2(xAxis, yAxis);
        float m = v.Length();
        // The separate zero test matters when the radius is 0, where the division below would be 0
        // / 0.
        if (m < deadRadius || m == 0f)
            return Vector2.Zero;
        // Changes the length and keeps the direction: with radius 0.2, (0.6, 0) is scaled by 0.4 /
        // (0.8 * 0.6), about 0.833, and becomes (0.5, 0).
        return v * ((m - deadRadius) / ((1f - deadRadius) * m));
    }

    /// <summary>
    /// The radius is stored as given. CircularMap divides by 1 - radius, so it needs a radius below
    /// 1.
    /// </summary>
    public static void SetDeadzone(DeadzoneType type, float radius)
    {
        _deadzoneType = type;
        _deadzoneRadius = radius;
    }

    /// <summary>
    /// Stored as given; under CircularMap it must stay below 1, because GetTrigger divides by 1 -
    /// threshold.
    /// </summary>
    public static void SetTriggerThreshold(float threshold) => _triggerThreshold = threshold;

    public static void SetContinuousScanning(bool active) => _scanContinuously = active;

    public static void SetPlugCheckInterval(float seconds) => _plugCheckInterval = seconds;

    /// <summary>Resets the engine's input axes, then the edge state of every controller.</summary>
    public static void ResetInput()
    {
        InputSystem.Current?.ResetAxes();
        // Goes over the whole array, not just the counted slots, so controllers kept from
        // unplugged pads are reset too.
        foreach (var controller in _playerControllers)
            controller?.ResetControllerCache();
    }

    public static bool GetControllerConnection() => _controllerNames is { Length: > 0 };

    public static string GetControllerName(OuyaPlayer player)
    {
        int p = (int)player;
        // The names array is exactly _controllerCount long, so this check alone keeps the index in
        // range.
        if (_controllerNames is null || p < 1 || p > _controllerCount)
            return NoControllerName;
        return _controllerNames[p - 1];
    }

    public static OuyaMapType GetControllerType(OuyaPlayer player)
    {
        int p = (int)player;
        // Slots past the count need no test of their own, because detection sets their layouts to
        // None.
        if (_controllerCount == 0 || p < 1 || p > PlayersMax)
            return OuyaMapType.None;
        return _mapTypes[p - 1];
    }

    /// <summary>Puts a listener on top of the focus stack, unless it is in the stack already (it is then not moved).</summary>
    public static void AddListener(Component obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_listeners.Contains(obj))
            _listeners.Add(obj);
    }

    /// <summary>
    /// Removes the listener wherever it stands in the stack, not just from the top; one that isn't
    /// there changes nothing.
    /// </summary>
    public static void RemoveListener(Component obj) => _listeners.RemoveAll(l => ReferenceEquals(l, obj));

    /// <summary>
    /// True when the stack is empty, when the top is <paramref name="obj"/> or sits on its object or an
    /// ancestor of it, or when the top has been destroyed without removing itself.
    /// </summary>
    public static bool HasFocus(Component? obj)
    {
        if (_listeners.Count == 0)
            return true;
        var top = _listeners[^1];
        // A destroyed listener stays in the list until someone removes it, so without the second
        // test it would keep focus from everyone else.
        if (ReferenceEquals(top, obj) || !top.Exists())
            return true;
        if (!obj.Exists())
            return false;
        var topObject = top.SceneObject.Transform;
        // Climbs from the asking object to the root, so children of the top listener's object
        // share its focus, while its parents and siblings don't.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, topObject))
                return true;
        }
        return false;
    }

    private static Platform FromDevice(DevicePlatform platform) => platform switch
    {
        DevicePlatform.Windows => Platform.Windows,
        _ => Platform.MacOS,
    };

    private static string[] BuildAxisNames()
    {
        var names = new string[MaxAxes];
        // Numbers run from 1 to 10, matching the axis numbers that MapController passes to Assign.
        for (int i = 0; i < MaxAxes; i++)
            names[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Joy1 Axis {0}", i + 1);
        return names;
    }

    private static OuyaMapType[] NewMapTypes()
    {
        var types = new OuyaMapType[PlayersMax];
        // A new array holds zeros, which would read as GameStick_CONSOLE in every slot before the
        // first detection.
        Array.Fill(types, OuyaMapType.None);
        return types;
    }
}

namespace Quilby.Game.Input;

public static partial class OuyaInput
{
    /// <summary>One detected controller: its player and layout, the engine axis names it reads and the edge state of its triggers and D-pad.</summary>
    public sealed class PlayerController
    {
        private const int AxisCount = 8;

        private readonly string?[] _axisNames = new string?[AxisCount];
        private readonly bool[] _invert = new bool[AxisCount];

        // Trigger and D-pad edges, indexed LT, RT, DU, DD, DR, DL.
        private readonly bool[] _downState = new bool[ScannedButtons.Length];
        private readonly bool[] _downEvent = new bool[ScannedButtons.Length];
        private readonly bool[] _upEvent = new bool[ScannedButtons.Length];
        private bool _initAxisLT;
        private bool _initAxisRT;

        public PlayerController(int player, OuyaMapType mapType) => SetController(player, mapType);

        public int Player { get; private set; }

        public OuyaMapType MapType { get; private set; }

        public void SetController(int newPlayer, OuyaMapType newMapType)
        {
            Player = newPlayer;
            MapType = newMapType;
        }

        public bool CheckMapType(OuyaMapType type) => MapType == type;

        public string? GetAxisID(OuyaAxis axis) => (uint)axis < AxisCount ? _axisNames[(int)axis] : null;

        public bool GetAxisInvert(OuyaAxis axis) => (uint)axis < AxisCount && _invert[(int)axis];

        internal void SetAxis(OuyaAxis axis, string? name, bool invert)
        {
            _axisNames[(int)axis] = name;
            _invert[(int)axis] = invert;
        }

        /// <summary>Triggers on the two Android layouts rest at -1: they read 0 until they first report a value, then (v + 1) / 2.</summary>
        public float RangeMapTriggerAxis(float value, OuyaAxis axis)
        {
            if (value != 0f)
            {
                if (axis == OuyaAxis.LT)
                    _initAxisLT = true;
                else if (axis == OuyaAxis.RT)
                    _initAxisRT = true;
            }
            if (MapType is OuyaMapType.Generic_ANDROID or OuyaMapType.Broadcom_ANDROID)
            {
                bool initialised = axis == OuyaAxis.LT ? _initAxisLT : axis == OuyaAxis.RT && _initAxisRT;
                return initialised ? (value + 1f) / 2f : 0f;
            }
            return value;
        }

        /// <summary>Turns the held state of the triggers and D-pad into this frame's down and up events.</summary>
        public void ScanController()
        {
            Array.Clear(_downEvent);
            Array.Clear(_upEvent);
            for (int i = 0; i < ScannedButtons.Length; i++)
            {
                bool held = GetButton(ScannedButtons[i], ButtonAction.Pressed, (OuyaPlayer)Player);
                if (held && !_downState[i])
                {
                    _downState[i] = true;
                    _downEvent[i] = true;
                }
                else if (!held && _downState[i])
                {
                    _downState[i] = false;
                    _upEvent[i] = true;
                }
            }
        }

        public void ResetControllerCache()
        {
            Array.Clear(_downState);
            Array.Clear(_downEvent);
            Array.Clear(_upEvent);
        }

        internal bool GetEvent(OuyaButton button, bool down)
        {
            int i = Array.IndexOf(ScannedButtons, button);
            return i >= 0 && (down ? _downEvent[i] : _upEvent[i]);
        }
    }
}

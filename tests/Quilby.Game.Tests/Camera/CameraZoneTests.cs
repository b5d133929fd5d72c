/*
 * Tests how camera zones are listed, chosen and removed, and what they do to the rig. Zones enter
 * the rig's list through CameraMotor.AddZone, a PlayerZoneTrigger on the hero or a
 * PushAsActiveCameraZone, and the rig uses the oldest active one for its settings. Geometry tests
 * need no rig and ask a zone for its nearest point directly. Trigger tests call the collision
 * callbacks by hand and then let time pass, because removal after an exit is delayed and waits for
 * the hero to be grounded.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.CameraRig;

public sealed class CameraZoneTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ActiveZone_IsOldestActiveListed_AndSkipsInactiveOnes()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var a = CameraFixture.Zone(Vector3.Zero);
        var b = CameraFixture.Zone(Vector3.One);
        CameraMotor.AddZone(a);
        CameraMotor.AddZone(b);
        // Adding a listed zone again neither duplicates it nor moves it, so the count stays at 2
        // and the first zone keeps its place.
        CameraMotor.AddZone(a);
        Assert.Equal(2, rig.ZoneCount);
        Assert.Same(a, rig.ActiveZone);

        // An inactive zone is passed over but not removed, so it takes the lead again when it is
        // reactivated.
        a.SceneObject.SetActive(false);
        Assert.Same(b, rig.ActiveZone);
        a.SceneObject.SetActive(true);
        Assert.Same(a, rig.ActiveZone);

        _fixture.Host.Step();
        CameraMotor.RemoveZone(a);
        Assert.Same(b, rig.ActiveZone);
        Assert.Equal(Time.GameTime, rig.LastZoneRemoval);
    }

    [Fact]
    public void ZoneSettings_AreFixedAtFirstRequest()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var zone = CameraFixture.Zone(Vector3.Zero);
        zone._overrideThrust = true;
        zone._thrust = 3f;
        zone.IPDScale = 2f;
        CameraMotor.AddZone(zone);

        // This first read fixes the zone's settings. The default speed becomes 6 afterwards, yet
        // the same object is returned with its speed still at 4.
        var first = rig.ActiveSettings;
        rig.DefaultSettings.TargetSpeed = 6f;
        _fixture.Host.Step();

        Assert.Same(first, rig.ActiveSettings);
        Assert.Equal(4f, rig.ActiveSettings.TargetSpeed);
        Assert.Equal(3f, rig.ActiveSettings.Thrust);
        Assert.Equal(2f, rig.ActiveSettings.IPDScale);
    }

    /// <summary>
    /// Without a zone the level's offset applies. A zone replaces it only if its own override flag
    /// is set: the second row gives the zone's (0, 3, -5), while the third ignores that value.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 6f, -6.5f)]
    [InlineData(true, true, 0f, 3f, -5f)]
    [InlineData(true, false, 0f, 6f, -6.5f)]
    public void LevelCameraOffset_AppliesUnlessZoneOverridesTheOffset(bool withZone, bool zoneOverrides, float x, float y, float z)
    {
        var rig = _fixture.Rig<CameraMotor>();
        LevelSettings.Instance.OverridesCameraOffset = true;
        LevelSettings.Instance.CameraOffset = new Vector3(0f, 6f, -6.5f);
        if (withZone)
        {
            var zone = CameraFixture.Zone(Vector3.Zero);
            zone._overrideTargetPositionOffset = zoneOverrides;
            zone._targetPositionOffset = new Vector3(0f, 3f, -5f);
            CameraMotor.AddZone(zone);
        }

        Assert.Equal(new Vector3(x, y, z), rig.ActiveSettings.TargetOffset);
    }

    /// <summary>
    /// The fixture's zone line runs along X from -1 to 1. A target at 5 is held at the end, 1; 0.3
    /// lies on the line and stays; Y and Z have no influence.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 0f, 1f, 0f, 0f)]
    [InlineData(0.3f, 7f, 9f, 0.3f, 0f, 0f)]
    [InlineData(-4f, 0f, 0f, -1f, 0f, 0f)]
    public void TrackZone_NearestPoint_LiesOnItsLine(float tx, float ty, float tz, float x, float y, float z)
    {
        var zone = CameraFixture.Zone(Vector3.Zero);

        var point = zone.GetNearestPoint(new Vector3(tx, ty, tz));

        Assert.True(Vector3.Distance(new Vector3(x, y, z), point) < 1e-5f, point.ToString());
    }

    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(12f, 20f)]
    public void RatioZone_SlidesAlongItsLineWithTheHeroThroughTheVolume(float heroX, float cameraX)
    {
        // The volume is centred on x = 5 and 10 wide, so it spans 0 to 10. The line's ends are
        // relative to the zone: -5 and 15 become world 0 and 20. A hero at 5 is halfway, giving
        // 10; at -3 or 12 the ratio is held at 0 or 1.
        var zone = CameraFixture.Zone(new Vector3(5f, 0f, 0f), boxSize: new Vector3(10f, 2f, 2f));
        zone._usePositionAsRatio = true;
        zone._cameraStart = new Vector3(-5f, 4f, -6f);
        zone._cameraEnd = new Vector3(15f, 4f, -6f);
        _fixture.Host.Step();

        var point = zone.GetNearestPoint(new Vector3(heroX, 0f, 0f));

        Assert.Equal(cameraX, point.X, 3);
        Assert.Equal(4f, point.Y, 3);
        Assert.Equal(-6f, point.Z, 3);
    }

    [Fact]
    public void RatioZone_WithFlatCollider_StaysOnItsLine()
    {
        // A width of zero leaves nothing to divide the hero's position by, so the result must
        // still be finite and lie on the line between -1 and 1.
        var zone = CameraFixture.Zone(Vector3.Zero, boxSize: new Vector3(0f, 2f, 2f));
        zone._usePositionAsRatio = true;

        var point = zone.GetNearestPoint(new Vector3(3f, 0f, 0f));

        Assert.True(float.IsFinite(point.X) && point.X >= -1f && point.X <= 1f, point.ToString());
    }

    [Fact]
    public void RestrictedFreeZone_ClampsIntoItsBox()
    {
        var zone = CameraFixture.Zone(Vector3.Zero, CameraZone.ZoneType.RestrictedFree);
        var restriction = new SceneObject("Box").AddComponent<BoxCollider>();
        restriction.Size = new Vector3(2f, 2f, 2f);
        zone._restrictionCollider = restriction;

        // The box reaches 1 unit from its centre on each axis: 5 becomes 1, 0.5 is already inside,
        // and -3 becomes -1.
        Assert.Equal(new Vector3(1f, 0.5f, -1f), zone.GetNearestPoint(new Vector3(5f, 0.5f, -3f)));
    }

    [Fact]
    public void PlayerZoneTrigger_PopsLeftZoneHalfASecondAfterExit_OnlyOnceGrounded()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var hero = CameraFixture.Hero(Vector3.Zero);
        var trigger = hero.SceneObject.AddComponent<PlayerZoneTrigger>();
        var zone = CameraFixture.Zone(Vector3.Zero);
        var collider = zone.GetComponent<BoxCollider>()!;
        _fixture.Host.Step();

        trigger.OnTriggerEnter(collider);
        Assert.Same(zone, rig.ActiveZone);
        trigger.OnTriggerExit(collider);
        hero.TouchingGround = false;
        // Two seconds is far beyond the half-second delay, so only the missing ground contact can
        // be keeping the zone. Once the hero lands, a single frame removes it.
        _fixture.Host.RunFor(2f);
        Assert.Same(zone, rig.ActiveZone);

        hero.TouchingGround = true;
        _fixture.Host.Step();
        Assert.Null(rig.ActiveZone);
    }

    [Fact]
    public void PlayerZoneTrigger_KeepsZone_WhenReenteredWithinDelay_AndPopsNotBeforeDelay()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var hero = CameraFixture.Hero(Vector3.Zero);
        var trigger = hero.SceneObject.AddComponent<PlayerZoneTrigger>();
        var collider = CameraFixture.Zone(Vector3.Zero).GetComponent<BoxCollider>()!;
        _fixture.Host.Step();

        trigger.OnTriggerEnter(collider);
        trigger.OnTriggerExit(collider);
        // 0.45 s is just short of the delay, so the removal is still pending when the stay
        // callback cancels it.
        _fixture.Host.RunFor(0.45f);
        Assert.NotNull(rig.ActiveZone);
        trigger.OnTriggerStay(collider);
        Assert.Equal(0, trigger.PendingPops);
        // Long enough for the cancelled removal to have fired if it were still queued.
        _fixture.Host.RunFor(1f);
        Assert.NotNull(rig.ActiveZone);

        trigger.OnTriggerExit(collider);
        // The second exit starts a new delay: the zone is still there at 0.45 s and gone at 0.55
        // s.
        _fixture.Host.RunFor(0.45f);
        Assert.NotNull(rig.ActiveZone);
        _fixture.Host.RunFor(0.1f);
        Assert.Null(rig.ActiveZone);
    }

    [Fact]
    public void PlayerZoneTrigger_IgnoresSolidColliders()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var trigger = CameraFixture.Hero(Vector3.Zero).SceneObject.AddComponent<PlayerZoneTrigger>();
        var zone = CameraFixture.Zone(Vector3.Zero);
        zone.GetComponent<BoxCollider>()!.IsTrigger = false;

        trigger.OnTriggerEnter(zone.GetComponent<BoxCollider>()!);

        Assert.Null(rig.ActiveZone);
    }

    [Fact]
    public void AnyFollowCameraWarp_EmptiesTheZoneList()
    {
        var rig = _fixture.Rig<CurveTrackingCamera>();
        var hero = CameraFixture.Hero(Vector3.Zero);
        rig.Tracking = hero;
        var trigger = hero.SceneObject.AddComponent<PlayerZoneTrigger>();
        _fixture.Host.Step();
        var collider = CameraFixture.Zone(Vector3.Zero).GetComponent<BoxCollider>()!;
        trigger.OnTriggerEnter(collider);
        trigger.OnTriggerEnter(CameraFixture.Zone(Vector3.One).GetComponent<BoxCollider>()!);
        // Leaves one removal pending, so the warp has both listed zones and a queued pop to clear,
        // all before another frame runs.
        trigger.OnTriggerExit(collider);

        CameraMotor.WarpToTrack();

        Assert.Equal(0, rig.ZoneCount);
        Assert.Equal(0, trigger.PendingPops);
    }

    [Fact]
    public void PushAsActiveCameraZone_ReaddsItsZoneAfterAClear_WithoutJumpingOlderZones()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var older = CameraFixture.Zone(Vector3.Zero);
        var pushed = CameraFixture.Zone(Vector3.One);
        pushed.SceneObject.AddComponent<PushAsActiveCameraZone>();
        // Listed before the first frame, so the zone that pushes itself during that frame lines up
        // behind it.
        CameraMotor.AddZone(older);
        _fixture.Host.Step();
        Assert.Same(older, rig.ActiveZone);
        Assert.Equal(2, rig.ZoneCount);

        // After the clear only the pushing component puts its zone back; the older one has nothing
        // to re-add it.
        rig.ClearZoneList();
        _fixture.Host.Step();
        Assert.Same(pushed, rig.ActiveZone);
    }

    [Fact]
    public void CameraPositionOverride_EasesTheRigOntoItself_UnderExternalControl()
    {
        var rig = _fixture.Rig<CurveTrackingCamera>(new Vector3(4f, 0f, 0f));
        // With the follow offset of (0, 4, -6) this hero puts the camera's goal at (4, 0, 0),
        // exactly where the rig starts.
        rig.Tracking = CameraFixture.Hero(new Vector3(4f, -4f, 6f));
        var holder = new SceneObject("Override").AddComponent<CameraPositionOverride>();
        _fixture.Host.Step();
        // Undoes any movement from the setup frame, so the easing starts at exactly x = 4.
        rig.Transform.Position = new Vector3(4f, 0f, 0f);

        holder.Apply();
        Assert.True(rig.UnderExternalControl);
        _fixture.Host.Step();

        // Each frame closes a share of 2 × FrameDelta of the remaining distance. With a frame of
        // 0.02 s that is 4 × 0.96 = 3.84.
        float expected = 4f * (1f - (2f * _fixture.Host.FrameDelta));
        Assert.Equal(expected, rig.Transform.Position.X, 3);
        // The distance shrinks by a factor of about e^-10 over 5 s, leaving far less than the
        // allowed 0.01.
        _fixture.Host.RunFor(5f);
        Assert.True(rig.Transform.Position.Length() < 0.01f);
    }
}

/*
 * Guards the static state of the game against leaking from one engine to the next in the same
 * process. The tests fill a cache or set a flag under one GameHost, dispose it, and then check
 * that the old value is gone, in most cases under a second host. The hosts are made inside the
 * tests and not in a field, because the change of engine is what is being tested. They must not
 * overlap: the first is disposed before the second is made.
 */
using Ombrel;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.Core;

/// <summary>What a process-wide cache filled under one engine holds is not seen under the next.</summary>
public sealed class EngineInstanceStateTests
{
    private static EngineCamera MakeMainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = EngineCamera.MainCameraTag };
        return obj.AddComponent<EngineCamera>();
    }

    [Fact]
    public void TheCachedMainCamera_BelongsToItsEngine()
    {
        EngineCamera first;
        using (new GameHost())
        {
            // Asking once under the first engine fills the cache, so there is something that could
            // leak.
            first = MakeMainCamera();
            Assert.Same(first, HelperFunctions.GetMainCamera());
        }

        using (new GameHost())
        {
            // Asked before the second engine has a camera, so a camera left over from the first
            // would show here. The next lookup must find the new one, which means the null result
            // is not kept either.
            Assert.Null(HelperFunctions.GetMainCamera());
            var second = MakeMainCamera();
            Assert.Same(second, HelperFunctions.GetMainCamera());
        }
    }

    [Fact]
    public void TheLanguageTables_AreReadAgainUnderTheNextEngine()
    {
        Localization.Language firstRoot;
        using (new GameHost())
        {
            Assert.True(Localization.SetActiveLanguage(LanguageInfo.DefaultLanguageName));
            firstRoot = Localization.RootLanguage;
        }

        using (new GameHost())
        {
            // No language is active until one is set under this engine, and the root table is a
            // different object, so it was built again and not handed on.
            Assert.Null(Localization.ActiveLanguage);
            Assert.NotSame(firstRoot, Localization.RootLanguage);
        }
    }

    // A language change left its restart flag up for the next engine, whose first-start intro then stopped after the
    // language menu as if a restart were coming.
    [Fact]
    public void ALanguageRestart_AskedForUnderOneEngine_IsNotPendingUnderTheNext()
    {
        using (new GameHost())
        {
            Quilby.Game.UI.UILanguageSelectMenu.RestartRequested = true;
            Quilby.Game.UI.UIIntroScene.ContinueAfterLanguageRestart = true;
        }

        using (new GameHost())
        {
            Assert.False(Quilby.Game.UI.UILanguageSelectMenu.RestartRequested);
            Assert.False(Quilby.Game.UI.UIIntroScene.ContinueAfterLanguageRestart);
        }
    }

    [Fact]
    public void AStaticDataRecord_IsMadeAndLoadedAgainUnderTheNextEngine()
    {
        // The record's class can be empty, since only the identity of the object is compared.
        Counter first;
        using (new GameHost())
            first = StaticData.Get<Counter>();

        using (new GameHost())
            Assert.NotSame(first, StaticData.Get<Counter>());
    }

    [Fact]
    public void ATemplateReadUnderOneEngine_IsReadAgainUnderTheNext()
    {
        SceneObject? firstTemplate;
        SceneObject? firstShadow;
        using (new GameHost())
        {
            firstTemplate = GameDB.GetPrefab("UI/UIYorN");
            firstShadow = ReplaceProjectorWithDecal.GetShadowPrefab();
            // Without this the later NotSame would pass on a null first template. The Same check
            // shows that the cache does work within one engine.
            Assert.NotNull(firstTemplate);
            Assert.Same(firstTemplate, GameDB.GetPrefab("UI/UIYorN"));
        }

        using (new GameHost())
        {
            var second = GameDB.GetPrefab("UI/UIYorN");
            Assert.NotNull(second);
            Assert.NotSame(firstTemplate, second);
            // The shadow template can be null; comparing it then would say nothing about the
            // cache, so the check is skipped.
            if (firstShadow is not null)
                Assert.NotSame(firstShadow, ReplaceProjectorWithDecal.GetShadowPrefab());
        }
    }

    [Fact]
    public void TheRunsCheckpoint_DoesNotCarryIntoTheNextEngine()
    {
        using (new GameHost())
        {
            Quilby.Game.Game.CheckpointManager.HasCheckpoint = true;
            Quilby.Game.Game.CheckpointManager.CheckpointPosition = new System.Numerics.Vector3(4, 5, 6);
            Quilby.Game.Game.CheckpointManager.CheckpointScene = "Level1";
        }

        // Read after the host is disposed and with no new one made, so the checkpoint must be
        // cleared by the time an engine has ended, not only when the next one starts.
        Assert.False(Quilby.Game.Game.CheckpointManager.HasCheckpoint);
        Assert.Equal(System.Numerics.Vector3.Zero, Quilby.Game.Game.CheckpointManager.CheckpointPosition);
        Assert.Null(Quilby.Game.Game.CheckpointManager.CheckpointScene);
    }

    private sealed class Counter;
}

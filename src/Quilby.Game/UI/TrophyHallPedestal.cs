using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>
/// A pedestal of the trophy hall: once the level's save is there, shows the trophy template on its mount when the save
/// holds the trophy, and the empty marker otherwise.
/// </summary>
public class TrophyHallPedestal : Behaviour
{
    public string TrophyName = string.Empty;

    public Transform? Mount;

    public SceneObject? EmptyMarker;

    private SceneObject? _shown;

    public bool IsShowingTrophy => _shown.Exists();

    protected override void OnStart() => StartRoutine(ShowWhenSaveIsRead());

    private IEnumerator ShowWhenSaveIsRead()
    {
        // The level's save is read with the camera rig's arrival.
        while (CameraMotor.Instance is null || UIGameFlow.SaveData is null)
            yield return null;
        Refresh(UIGameFlow.SaveData);
    }

    public void Refresh(SaveFile? save)
    {
        bool won = save is not null && !string.IsNullOrEmpty(TrophyName) && save.HasCollectedItem(TrophyName);
        if (won && !_shown.Exists() && GameDB.GetPrefab(UITrophyInfo.TrophyFolder + TrophyName) is { } template)
        {
            var parent = Mount.Exists() ? Mount! : Transform;
            _shown = SceneObject.Instantiate(template, parent.Position, parent.Rotation);
            _shown?.Transform.SetParent(parent, keepWorldPose: true);
        }
        else if (!won && _shown.Exists())
        {
            SceneObject.Destroy(_shown!);
            _shown = null;
        }
        if (EmptyMarker.Exists())
            EmptyMarker!.SetActive(!won);
    }
}

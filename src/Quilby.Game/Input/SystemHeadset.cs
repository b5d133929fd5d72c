namespace Quilby.Game.Input;

/// <summary>The headset model the runtime itself reports; a desktop reports <see cref="None"/>.</summary>
public enum SystemHeadset
{
    None,
    RiftDK1,
    RiftDK2,
    RiftCV1,
    RiftCB,
    QuestStandalone,
    RiftS,
    QuestLink,
    Quest2Standalone,
    Quest2Link,
    Other,
}

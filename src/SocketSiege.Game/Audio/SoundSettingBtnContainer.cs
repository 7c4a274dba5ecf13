using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Audio;

/// <summary>Marks the container of the sound on/off button, which shows itself on its first frame.</summary>
public sealed class SoundSettingBtnContainer : Component
{
    protected override void Start() => SceneObject.SetActive(true);
}

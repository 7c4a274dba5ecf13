using SocketSiege.Game.Audio;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.SceneData;

/// <summary>Binds the click sound to every button under a UI object.</summary>
public static class ButtonSounds
{
    public static void Bind(SceneObject root, AudioManager audio)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick.AddListener(audio.PlayButtonSound);
    }
}

using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>A control target that returns to the home screen from anywhere.</summary>
public class GoHomeScript : Behaviour
{
    public void OnClickHome() => Scenes.Load(SceneNames.Home);
}

using Tovrak.Game.CameraControl;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>
/// A message panel (the home screen's "How to play" card), shown each time its scene starts, with a logo that
/// opens a web page and a close control that hands the pointer to the camera's free look.
/// </summary>
public class UIMessage : Behaviour
{
    [Required("the message panel")] public SceneObject? MessageGO;

    /// <summary>The web page the logo opens (http or https).</summary>
    public string address = "";

    protected override void OnCreated() => MessageGO!.SetActive(true);

    public void OnLogoClick()
    {
        if (address.Length == 0) { Log("UIMessage: no web address set for the logo"); return; }
        Platform.OpenUrl(address);
    }

    /// <summary>Hides the message and hands the pointer to the main camera's free look.</summary>
    public void CloseMessage()
    {
        MessageGO!.SetActive(false);
        var look = Engine.MainCamera?.Object.GetComponent<FreeCamMouseLook>();
        if (look is not null) look.active = true;
    }
}

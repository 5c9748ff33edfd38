using Tovrak.Game.CameraControl;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>
/// A message panel (the home screen's "How to play" card) shown when its scene starts, once per data folder: once
/// closed it stays closed on later visits and runs. It has a logo that opens a web page and a close control.
/// </summary>
public class UIMessage : Behaviour
{
    /// <summary>The settings flag that remembers the card was closed.</summary>
    public const string SeenFlag = "howToPlaySeen";

    [Required("the message panel")] public SceneObject? MessageGO;

    /// <summary>The web page the logo opens (http or https).</summary>
    public string address = "";

    protected override void OnCreated()
    {
        if (!Engine.Settings.Current.Flag(SeenFlag)) MessageGO!.SetActive(true);
    }

    // Seen before: the scene starts as it would after the close control.
    protected override void OnBegin()
    {
        if (Engine.Settings.Current.Flag(SeenFlag)) LookAround();
    }

    public void OnLogoClick()
    {
        if (address.Length == 0) { Log("UIMessage: no web address set for the logo"); return; }
        Platform.OpenUrl(address);
    }

    /// <summary>Hides the message and hands the pointer to the main camera's free look.</summary>
    public void CloseMessage()
    {
        MessageGO!.SetActive(false);
        if (!Engine.Settings.Current.Flag(SeenFlag))
        {
            Engine.Settings.Current.Flags[SeenFlag] = true;
            Engine.Settings.Save();
        }
        LookAround();
    }

    void LookAround()
    {
        var look = Engine.MainCamera?.Object.GetComponent<FreeCamMouseLook>();
        if (look is not null) look.active = true;
    }
}

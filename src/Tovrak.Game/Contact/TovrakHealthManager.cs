using Tovrak.Platform.Core;

namespace Tovrak.Game.Contact;

/// <summary>The lives manager of a level.</summary>
public class TovrakHealthManager : Behaviour
{
    /// <summary>Lives lost so far; static so it carries over the reload that follows a lost life.</summary>
    public static int gameUpCounter;
}

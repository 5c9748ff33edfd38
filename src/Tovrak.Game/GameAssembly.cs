namespace Tovrak.Game;

/// <summary>Marks the assembly of the game's behaviours, so scene files can name them.</summary>
public static class GameAssembly { }

using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;

namespace Tovrak.Game.Misc;

/// <summary>Gives the object's mesh renderer a draw order once at start; an object without one is left alone.</summary>
public sealed class SetSortingOrder : Behaviour
{
    /// <summary>Higher draws later, on top of see-through draws with a lower order.</summary>
    public int sortingOrder = 1;

    protected override void OnBegin()
    {
        if (Object.GetComponent<MeshRenderer>() is { } renderer) renderer.SortingOrder = sortingOrder;
    }
}

using System.Globalization;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// Shows a vertical list of rows a page at a time: the rows of the current page stay shown, the list moves up
/// so they start at the top, and the page controls step through the pages. Rows may come and go at any time.
/// </summary>
public class ListPager : Behaviour
{
    [Required("the object whose children are the rows")] public SceneObject? content;
    [Positive] public int rowsPerPage = 5;
    /// <summary>Distance from one row to the next, in canvas units.</summary>
    [Positive] public float rowHeight = 140f;
    public Button? previous;
    public Button? next;
    public TextLabel? pageLabel;

    [RuntimeState] int page;
    [RuntimeState] float baseY;
    [RuntimeState] int shownPage = -1, shownPages = -1;

    public int Page => page;

    protected override void OnCreated() => baseY = content!.Transform.LocalPosition.Y;

    public void PreviousPage() => page--;

    public void NextPage() => page++;

    protected override void OnLateFrame()
    {
        var list = content!;
        int rows = Math.Max(1, rowsPerPage);
        int count = 0;
        for (int i = 0; i < list.ChildCount; i++) if (!list.GetChild(i).IsDestroyed) count++;
        int pages = Math.Max(1, (count + rows - 1) / rows);
        page = Math.Clamp(page, 0, pages - 1);

        int index = 0;
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i);
            if (row.IsDestroyed) continue;
            row.SetActive(index / rows == page);
            index++;
        }
        var p = list.Transform.LocalPosition;
        float y = baseY + page * rows * rowHeight;
        if (p.Y != y) list.Transform.LocalPosition = p with { Y = y };

        // One page needs no page controls.
        if (previous is not null) { previous.Object.SetActive(pages > 1); previous.Interactable = page > 0; }
        if (next is not null) { next.Object.SetActive(pages > 1); next.Interactable = page < pages - 1; }
        if (pageLabel is not null && (shownPage != page || shownPages != pages))
        {
            shownPage = page;
            shownPages = pages;
            pageLabel.Text = pages == 1 ? "" : (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        }
    }
}

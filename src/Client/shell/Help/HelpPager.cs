namespace GinRummy.Client;

/// <summary>
/// The rules pages' paging: swipes of more than 150 pixels and the next/back buttons move one
/// page; the scrollbar goes to the page, or back to where it stood when nothing changed.
/// </summary>
public sealed class HelpPager
{
    public const float SwipeThreshold = 150f;

    public float noOfPage = 3;
    public float page;
    public float lastPage;
    public float value;

    /// <summary>Where a touch began; remembers the page and its scroll value.</summary>
    public void TouchDown()
    {
        value = MathF.Floor(page) / noOfPage;
        lastPage = page;
    }

    /// <summary>A finished swipe of <paramref name="dx"/> pixels; returns the scroll value to tween to.</summary>
    public float TouchUp(float dx)
    {
        if (dx < -SwipeThreshold && page < noOfPage) page += 1;
        else if (dx > SwipeThreshold && page > 0) page -= 1;
        // compared with the page at touch-down, so a button pressed in the same touch is kept
        return page != lastPage ? page / noOfPage : value;
    }

    /// <summary>"next" or "back"; returns the scroll value to tween to.</summary>
    public float Button(string str)
    {
        if (str == "back" && page > 0) page -= 1;
        else if (str == "next" && page < noOfPage) page += 1;
        return page != lastPage ? page / noOfPage : value;
    }

    public int CurrentDot => (int)MathF.Floor(page);
}

/*
 * Lays a scroll view's child widgets out one view apart and moves the content between them by
 * hand, button or timer. OnStarted measures the view, fills _pagePositions and hooks the buttons
 * and drag events, and everything later relies on those measurements. Each page turn ends in
 * LerpToPage, which only records the target; OnFrame then does the moving and runs the timer. A
 * drag cancels the glide, and its release starts a new one. The page icons, when shown, follow the
 * content's actual position, while _currentPage already names the target.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Promo;

/// <summary>
/// Turns a scroll view into a snapping pager: pages side by side in the content, a swipe or the
/// buttons move one page, a slow drag snaps to the nearest page, and every 3.5 seconds it turns by
/// itself, gliding back to the first page after the last. Widget positions are in reference units
/// with y pointing down, so a vertical pager stacks its pages downwards.
/// </summary>
public sealed class MoreGamesPager : Behaviour
{
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public SceneObject? prevButton, nextButton;
    public Texture? unselectedPage, selectedPage;
    public SceneObject? pageSelectionIcons;
    public SceneObject? MoreGamePager;
    public PagerLoader? ref_pageLoader;

    /// <summary>Seconds a page stands before the pager turns by itself.</summary>
    public const float PageStandTime = 3.5f;

    /// <summary>
    /// Upper bound of a fast swipe: the view's width or height, set in SetPagePositions.
    /// </summary>
    int _fastSwipeThresholdMaxLimit;
    ScrollView? _scrollRectComponent;
    Widget? _container;
    bool _horizontal;
    int _pageCount;
    int _currentPage;
    bool _lerp;
    Vector2 _lerpTo;
    /// <summary>
    /// Content positions that bring each page into view, so the negated page positions, indexed
    /// like the content's children.
    /// </summary>
    readonly List<Vector2> _pagePositions = new();
    bool _dragging;
    float _timeStamp;
    Vector2 _startPosition;
    bool _showPageSelection;
    /// <summary>
    /// Index of the icon now drawn as selected; -1 means none yet, so the first SetPageSelection is
    /// not skipped as a repeat.
    /// </summary>
    int _previousPageSelectionIndex;
    readonly List<Image?> _pageSelectionImages = new();
    /// <summary>
    /// Seconds counted towards the automatic turn; restarted when a glide lands, so a page gets its
    /// full standing time after arriving.
    /// </summary>
    public float pageChangerTime;

    public int CurrentPage => _currentPage;
    public bool IsGliding => _lerp;
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;

    /// <summary>
    /// The order matters: SetPage reads the positions SetPagePositions computes, and
    /// SetPageSelection needs the icon list built by InitPageSelection. The page count is taken
    /// once here, so children added later are not paged.
    /// </summary>
    protected override void OnStarted()
    {
        _scrollRectComponent = Object.Get<ScrollView>();
        _container = _scrollRectComponent?.Content;
        if (_scrollRectComponent == null || _container == null)
        {
            Log.Warning($"{Object.Path}: the pager needs a scroll view with content; it stays still");
            Enabled = false;
            return;
        }
        _pageCount = _container.Transform.ChildCount;
        ref_pageLoader ??= Runtime.FindFirst<PagerLoader>();

        bool h = _scrollRectComponent.Horizontal, v = _scrollRectComponent.VerticalScroll;
        if (h && !v) _horizontal = true;
        else if (v && !h) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        _lerp = false;

        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection) SetPageSelection(startingPage);

        nextButton?.Get<Button>()?.OnClick(() => LerpToPage(_currentPage + 1));
        prevButton?.Get<Button>()?.OnClick(() => LerpToPage(_currentPage - 1));

        _scrollRectComponent.BeginDrag += OnBeginDrag;
        _scrollRectComponent.Drag += OnDrag;
        _scrollRectComponent.EndDrag += OnEndDrag;
    }

    protected override void OnFrame()
    {
        if (_container == null) return;
        if (_lerp)
        {
            // The share of the remaining distance covered this frame: at rate 10 a 0.016 s frame
            // covers 16%. The cap at 1 keeps a long frame, say 0.2 s, from overshooting the
            // target.
            float t = MathF.Min(decelerationRate * Time.UnscaledDeltaTime, 1f);
            var p = Vector2.Lerp(_container.Position, _lerpTo, t);
            _container.Position = p;
            // Easing by a share of the rest only creeps closer, so the glide ends within half a
            // unit (0.25 squared) by jumping onto the exact position.
            if (Vector2.DistanceSquared(p, _lerpTo) < 0.25f)
            {
                _container.Position = _lerpTo;
                _lerp = false;
                if (_scrollRectComponent != null) _scrollRectComponent.Velocity = Vector2.Zero;
                pageChangerTime = 0f;
            }
            if (_showPageSelection) SetPageSelection(GetNearestPage());
        }

        if (pageChangerTime > PageStandTime)
        {
            ChangePager();
            pageChangerTime = 0f;
        }
        pageChangerTime += Time.DeltaTime;
    }

    // ---- buttons -------------------------------------------------------------------------

    public void NextScreen() => LerpToPage(_currentPage + 1);
    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    public void OpenURl()
    {
        ref_pageLoader ??= Runtime.FindFirst<PagerLoader>();
        // Read at each click because the loader replaces its whole list when it takes the
        // downloaded links. Links are matched to pages by index.
        var links = ref_pageLoader?.SelectedOpenURL;
        if (links != null && _currentPage > links.Count) return;
        if (links == null || _currentPage < 0 || _currentPage >= links.Count || links[_currentPage] == null)
        {
            Log.Info("Null Reference");
            return;
        }
        string link = links[_currentPage].Trim();
        // The links may come from the remote table: only web addresses go to the browser.
        if (!UrlPolicy.IsWebAddress(link))
        {
            Log.Warning("more games: refused to open a link that is not an http or https address");
            return;
        }
        if (!Runtime.Platform.Urls.Open(link)) Log.Warning("more games: the link could not be opened");
    }

    /// <summary>
    /// Hides the MoreGamePager object rather than switching this behaviour off; without one
    /// assigned it does nothing.
    /// </summary>
    public void Disable() => MoreGamePager?.SetActive(false);

    // ---- drags ---------------------------------------------------------------------------

    public void OnBeginDrag(PointerEvent e)
    {
        // Cleared so that the next OnDrag records the start time and position; the glide stops
        // too, or OnFrame would pull the content against the finger.
        _dragging = false;
        _lerp = false;
    }

    public void OnDrag(PointerEvent e)
    {
        if (_container == null) return;
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = (float)Time.RealTime;
            _startPosition = _container.Position;
        }
        else if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (_container == null) return;
        var now = _container.Position;
        // The content moves against the page order, so dragging it from x 0 to -150 gives +150,
        // which means the next page.
        float difference = _horizontal ? _startPosition.X - now.X : _startPosition.Y - now.Y;
        float held = (float)Time.RealTime - _timeStamp;
        float size = MathF.Abs(difference);
        // A swipe must be quick, longer than the threshold and shorter than one view. With a
        // 300-unit view, 150 units in 0.2 s turns one page, while 90 units, or a slow 150, settles
        // on the nearest.
        if (held < fastSwipeThresholdTime && size > fastSwipeThresholdDistance && size < _fastSwipeThresholdMaxLimit)
            LerpToPage(difference > 0 ? _currentPage + 1 : _currentPage - 1);
        else
            LerpToPage(GetNearestPage());
        _dragging = false;
    }

    // ---- pages ---------------------------------------------------------------------------

    void SetPagePositions()
    {
        if (_scrollRectComponent == null || _container == null) return;
        int width = 0, height = 0, offsetX = 0, offsetY = 0, containerWidth = 0, containerHeight = 0;
        if (_horizontal)
        {
            width = (int)_scrollRectComponent.Size.X;
            offsetX = width / 2;
            containerWidth = width * _pageCount;
            _fastSwipeThresholdMaxLimit = width;
        }
        else
        {
            height = (int)_scrollRectComponent.Size.Y;
            offsetY = height / 2;
            containerHeight = height * _pageCount;
            _fastSwipeThresholdMaxLimit = height;
        }
        // Positions are measured from the centre. Three pages in a 300-wide view give a content
        // width of 900, pages at -300, 0 and 300, and content positions 300, 0 and -300.
        _container.Size = new Vector2(containerWidth, containerHeight);
        _container.Position = new Vector2(containerWidth / 2, containerHeight / 2);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var page = _container.Transform.GetChild(i).Object.Get<Widget>();
            var at = _horizontal
                ? new Vector2(i * width - containerWidth / 2 + offsetX, 0)
                : new Vector2(0, i * height - containerHeight / 2 + offsetY);
            if (page != null) page.Position = at;
            // Added even when the child has no widget, so that indexes keep matching the children.
            _pagePositions.Add(-at);
        }
    }

    /// <summary>
    /// Jumps without a glide. An index outside the pages is clamped: 7 with three pages shows page
    /// 2.
    /// </summary>
    void SetPage(int index)
    {
        if (_container == null || _pageCount == 0) return;
        index = Math.Clamp(index, 0, _pageCount - 1);
        _container.Position = _pagePositions[index];
        _currentPage = index;
    }

    void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons != null && pageSelectionIcons.Transform.ChildCount == _pageCount)
        {
            _previousPageSelectionIndex = -1;
            _pageSelectionImages.Clear();
            for (int i = 0; i < _pageCount; i++)
            {
                var image = pageSelectionIcons.Transform.GetChild(i).Object.Get<Image>();
                if (image == null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
                // A missing image is kept as null to hold its place; SetPageSelection passes over
                // it.
                _pageSelectionImages.Add(image);
            }
        }
        else
        {
            _showPageSelection = false;
            Log.Warning("Different count of pages and selection icons - will not show page selection");
        }
    }

    void SetPageSelection(int index)
    {
        if (index == _previousPageSelectionIndex) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count && _pageSelectionImages[_previousPageSelectionIndex] is { } before)
        {
            before.Texture = unselectedPage;
            before.SetNativeSize();
        }
        if (index >= 0 && index < _pageSelectionImages.Count && _pageSelectionImages[index] is { } now)
        {
            now.Texture = selectedPage;
            now.SetNativeSize();
        }
        _previousPageSelectionIndex = index;
    }

    /// <summary>
    /// Compares the content's position with every page's, leaving _currentPage alone. On a tie the
    /// lower index wins, as only a strictly smaller distance replaces the best.
    /// </summary>
    int GetNearestPage()
    {
        if (_container == null || _pagePositions.Count == 0) return _currentPage;
        var at = _container.Position;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(_pagePositions[i], at);
            if (d < best) { best = d; nearest = i; }
        }
        return nearest;
    }

    void ChangePager()
    {
        Log.Info("ChangerPager");
        if (_currentPage < _pagePositions.Count - 1) LerpToPage(_currentPage + 1);
        else
        {
            Log.Info("Ended");
            _currentPage = 0;
            LerpToPage(0);
        }
    }

    /// <summary>
    /// _currentPage changes at once, before the glide arrives, so two quick presses of next advance
    /// two pages. Clamping makes next on the last page glide to that same page.
    /// </summary>
    void LerpToPage(int index)
    {
        if (_pageCount == 0) return;
        index = Math.Clamp(index, 0, _pageCount - 1);
        _lerpTo = _pagePositions[index];
        _currentPage = index;
        _lerp = true;
    }
}

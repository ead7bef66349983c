namespace Engine;

/// <summary>
/// Pages for the <see cref="ScrollView"/> on its object: the content is <see cref="PageCount"/> pages one viewport
/// long laid out along <see cref="Axis"/> (left to right, or top to bottom), and the view always comes to rest on one.
/// A drag let go snaps to the nearest page, or on to the next one in the drag's direction when it was let go faster
/// than <see cref="FlickSpeed"/>; <see cref="GoToPage"/> glides there from code. Each page may have a toggle (the
/// dots under a carousel): the current page's toggle is on, the others off, and turning a toggle on goes to its page.
/// </summary>
public sealed class ScrollPager : Component
{
    private readonly List<Toggle> _toggles = new();
    private readonly List<Action<bool>> _toggleHandlers = new();
    private ScrollView? _scroll;
    private int _pageCount = 1, _page, _dragStartPage;
    private float _target;
    private bool _settingToggles;

    public RectAxis Axis { get; set; } = RectAxis.Horizontal;

    /// <summary>Pages of the content: the number of page toggles when there are any, else the number set here.</summary>
    public int PageCount
    {
        get => _toggles.Count > 0 ? _toggles.Count : _pageCount;
        set => _pageCount = Math.Max(1, value);
    }

    /// <summary>The page the view rests on or is gliding to.</summary>
    public int CurrentPage => _page;

    /// <summary>Speed (viewport units per second) above which a let-go drag moves on a page even when short of halfway.</summary>
    public float FlickSpeed { get; set; } = 500f;

    /// <summary>How fast the snap closes in: the share of the remaining way left after one second is e^-SnapSpeed.</summary>
    public float SnapSpeed { get; set; } = 12f;

    /// <summary>Whether the view is gliding to a page.</summary>
    public bool IsGliding { get; private set; }

    /// <summary>Raised with the new page when the current page changes.</summary>
    public event Action<int>? PageChanged;

    public IReadOnlyList<Toggle> PageToggles => _toggles;

    private ScrollView Scroll => _scroll is { IsDestroyed: false } s ? s : _scroll = Owner.GetComponent<ScrollView>() ?? Owner.AddComponent<ScrollView>();

    /// <summary>Adds the toggle of the next page; it is on exactly while its page is current.</summary>
    public void AddPageToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (_toggles.Contains(toggle)) return;
        int index = _toggles.Count;
        Action<bool> handler = on =>
        {
            if (on && !_settingToggles) GoToPage(index);
        };
        _toggles.Add(toggle);
        _toggleHandlers.Add(handler);
        toggle.ValueChanged += handler;
        ShowPageOnToggles();
    }

    /// <summary>Drops every page toggle.</summary>
    public void ClearPageToggles()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (Component.IsAlive(_toggles[i])) _toggles[i].ValueChanged -= _toggleHandlers[i];
        _toggles.Clear();
        _toggleHandlers.Clear();
    }

    /// <summary>Goes to a page (kept in range): gliding there, or at once with <paramref name="immediate"/>.</summary>
    public void GoToPage(int page, bool immediate = false)
    {
        int n = PageCount;
        page = Math.Clamp(page, 0, n - 1);
        SetPage(page);
        _target = n > 1 ? page / (float)(n - 1) : 0f;
        var scroll = Scroll;
        scroll.Velocity = System.Numerics.Vector2.Zero;
        if (immediate)
        {
            IsGliding = false;
            SetProgress(_target);
        }
        else IsGliding = true;
    }

    /// <summary>How far along the pages the view is, 0 on the first and 1 on the last.</summary>
    public float Progress => Axis == RectAxis.Horizontal ? Scroll.HorizontalNormalizedPosition : 1f - Scroll.VerticalNormalizedPosition;

    private void SetProgress(float p)
    {
        if (Axis == RectAxis.Horizontal) Scroll.HorizontalNormalizedPosition = p;
        else Scroll.VerticalNormalizedPosition = 1f - p;
    }

    internal void CancelGlide() => IsGliding = false;

    /// <summary>One frame of the glide, run by the scroll view.</summary>
    internal void Step(float dt)
    {
        float p = Progress;
        float k = 1f - MathF.Exp(-MathF.Max(0f, SnapSpeed) * dt);
        float next = p + (_target - p) * k;
        // Within a tenth of a unit of the page (in viewport units) the glide lands on it.
        var view = Scroll.Viewport.Size;
        float pageLength = Axis == RectAxis.Horizontal ? view.X : view.Y;
        float span = pageLength * Math.Max(1, PageCount - 1);
        if (MathF.Abs(_target - next) * span < 0.1f)
        {
            next = _target;
            IsGliding = false;
        }
        SetProgress(next);
    }

    private void SetPage(int page)
    {
        bool changed = page != _page;
        _page = page;
        ShowPageOnToggles();
        if (changed) PageChanged?.Invoke(page);
    }

    private void ShowPageOnToggles()
    {
        _settingToggles = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
                if (Component.IsAlive(_toggles[i])) _toggles[i].SetIsOnWithoutNotify(i == _page);
        }
        finally
        {
            _settingToggles = false;
        }
    }

    private void OnDragStarted()
    {
        IsGliding = false;
        _dragStartPage = _page;
    }

    private void OnDragEnded()
    {
        var scroll = Scroll;
        int n = PageCount;
        float along = Axis == RectAxis.Horizontal ? -scroll.Velocity.X : scroll.Velocity.Y;
        int page = (int)MathF.Round(Progress * (n - 1));
        if (MathF.Abs(along) > FlickSpeed && page == _dragStartPage) page += along > 0f ? 1 : -1;
        GoToPage(page);
    }

    protected override void OnEnable()
    {
        var scroll = Scroll;
        scroll.Pager = this;
        scroll.DragStarted += OnDragStarted;
        scroll.DragEnded += OnDragEnded;
    }

    protected override void OnDisable()
    {
        IsGliding = false;
        if (_scroll is not { IsDestroyed: false } scroll) return;
        if (scroll.Pager == this) scroll.Pager = null;
        scroll.DragStarted -= OnDragStarted;
        scroll.DragEnded -= OnDragEnded;
    }

    protected override void OnDestroy()
    {
        ClearPageToggles();
        PageChanged = null;
    }
}

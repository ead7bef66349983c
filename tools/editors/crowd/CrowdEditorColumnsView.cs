/*
 * Builds and maintains the figures of a three-column block as its colours and sizes are edited.
 * Initialize must come first, because creating figures needs the factory, the spacing settings and
 * the colour presets. After that each setter stores its value and updates what is on screen: a
 * colour repaints the column's figures, and a size adds or returns just the difference.
 * DisposeMembers hands the figures back when the block is done with.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Services;
using Kavix.Essence;

namespace Tools.Editors.Crowd;

/// <summary>A block of three member columns side by side behind a painter strip, each column of its own colour and size.</summary>
public sealed class CrowdEditorColumnsView : Component
{
    /// <summary>The member figures of one column, in layout order.</summary>
    public sealed class MembersList : List<CrowdEditorMemberView>
    {
    }

    public const int DefaultSize = 9;

    internal MeshRenderer? _painterRenderer;
    internal Transform _firstTransform = null!;
    internal Transform _secondTransform = null!;
    internal Transform _thirdTransform = null!;
    internal WorldText? _firstSizeText;
    internal WorldText? _secondSizeText;
    internal WorldText? _thirdSizeText;

    /// <summary>
    /// Read these freely but change them through the setters: writing a field directly leaves the
    /// figures, label and painter strip as they were.
    /// </summary>
    public ColorType PainterColor;
    public ColorType FirstColor;
    public ColorType SecondColor;
    public ColorType ThirdColor;
    public int FirstSize;
    public int SecondSize;
    public int ThirdSize;

    private CrowdModeSettings _settings = null!;
    private Factory<CrowdEditorMemberView> _memberFactory = null!;
    private ColorUtil _colorUtil = null!;
    private readonly MembersList _firstMembers = new();
    private readonly MembersList _secondMembers = new();
    private readonly MembersList _thirdMembers = new();

    public IReadOnlyList<CrowdEditorMemberView> FirstMembers => _firstMembers;
    public IReadOnlyList<CrowdEditorMemberView> SecondMembers => _secondMembers;
    public IReadOnlyList<CrowdEditorMemberView> ThirdMembers => _thirdMembers;

    public void Initialize(CrowdModeSettings settings, Factory<CrowdEditorMemberView> memberFactory, ColorUtil colorUtil)
    {
        _settings = settings;
        _memberFactory = memberFactory;
        _colorUtil = colorUtil;
        // Colours are set before sizes, so the figures that the size setters create take their
        // column's colour from the start.
        SetPainterColor(ColorType.D);
        SetFirstColor(ColorType.A);
        SetSecondColor(ColorType.B);
        SetThirdColor(ColorType.C);
        SetFirstSize(DefaultSize);
        SetSecondSize(DefaultSize);
        SetThirdSize(DefaultSize);
    }

    public void SetPainterColor(ColorType color)
    {
        CrowdEditorPainterView.SetPresetToRenderer(_colorUtil.GetColorPreset(color), _painterRenderer);
        PainterColor = color;
    }

    /// <summary>
    /// The assignment inside the argument list stores the colour before the repaint, and later
    /// growth of the column reads it from there.
    /// </summary>
    public void SetFirstColor(ColorType color) => Recolor(_firstMembers, FirstColor = color);
    public void SetSecondColor(ColorType color) => Recolor(_secondMembers, SecondColor = color);
    public void SetThirdColor(ColorType color) => Recolor(_thirdMembers, ThirdColor = color);

    public void SetFirstSize(int size) => Resize(_firstMembers, _firstTransform, _firstSizeText, FirstColor, FirstSize = size);
    public void SetSecondSize(int size) => Resize(_secondMembers, _secondTransform, _secondSizeText, SecondColor, SecondSize = size);
    public void SetThirdSize(int size) => Resize(_thirdMembers, _thirdTransform, _thirdSizeText, ThirdColor, ThirdSize = size);

    private void Recolor(MembersList members, ColorType color)
    {
        // Before Initialize there are no presets and no figures, so storing the colour is enough.
        if (_colorUtil == null) return;
        var preset = _colorUtil.GetColorPreset(color);
        foreach (var m in members) m.SetColor(preset);
    }

    /// <summary>
    /// Brings a column to the wanted count by adding or removing at its end, leaving the other
    /// figures untouched. Going from 9 to 7 returns the figures at indices 8 and 7; an unchanged
    /// size only rewrites the label.
    /// </summary>
    private void Resize(MembersList members, Transform parent, WorldText? label, ColorType color, int size)
    {
        if (label != null) label.Text = size.ToString(CultureInfo.InvariantCulture);
        while (members.Count < size) members.Add(CreateMember(parent, color, members.Count));
        while (members.Count > size)
        {
            // The figure is returned to the factory while the list still holds it; removing the
            // entry first would make the last element a different figure.
            _memberFactory.Dispose(members[^1]);
            members.RemoveAt(members.Count - 1);
        }
    }

    public CrowdEditorMemberView CreateMember(Transform parent, ColorType color, int index)
    {
        var member = _memberFactory.Create(parent);
        member.SetColor(_colorUtil.GetColorPreset(color));
        member.Transform.LocalPosition = GetMemberPosition(index);
        return member;
    }

    public Vector3 GetMemberPosition(int index)
    {
        // Figures fill rows of CrowdCols, centred on x = 0, with later rows further along z. With
        // 3 columns and a spacing of 1, indices 0, 1 and 2 get x = 1, 0 and -1, and index 4 falls
        // in row 1 at x = 0. Max keeps a setting of 0 from causing a division by zero.
        int cols = Math.Max(1, _settings.CrowdCols);
        int row = index / cols, col = index % cols;
        float x = _settings.ColumnSpacingX * (cols - 1) * 0.5f - _settings.ColumnSpacingX * col;
        return new Vector3(x, 0f, _settings.CrowdSpacingZ * row);
    }

    /// <summary>Gives every member of the three columns back to the pool.</summary>
    public void DisposeMembers()
    {
        foreach (var list in new[] { _firstMembers, _secondMembers, _thirdMembers })
        {
            foreach (var m in list) _memberFactory?.Dispose(m);
            // Emptied so that no returned figure stays referenced; a later size setter then builds
            // the column anew.
            list.Clear();
        }
    }
}

using System.Text.RegularExpressions;
using Engine;
using Game.Components;

namespace Game.Core;

/// <summary>
/// The A/B debug menu of pre-production builds: one row per A/B variable with its value and two buttons to change
/// it, and a confirm button that stores the values as the "ABModel" record, which the pre-production A/B service
/// reads. The model is process-wide and loaded on first use, so the service finds it whether or not the menu was
/// ever opened. No part of the start-up shows the menu; a host awaits <see cref="ShowAsync"/>.
/// </summary>
public sealed class ABMenu : HidableObject
{
    public SceneObject? _itemTemplate;
    public Transform? _content;
    public TextButton? _confirmButton;

    private readonly List<ABMenuItem> _items = new();
    private bool _isClosed;

    /// <summary>The model, absent until loaded.</summary>
    public static ABModel? Model { get; private set; }

    /// <summary>The model, loaded from "ABModel" on first use so that reads always find it.</summary>
    public static ABModel LoadedModel
    {
        get
        {
            if (Model == null) LoadSate();
            return Model!;
        }
    }

    public IReadOnlyList<ABMenuItem> Items => _items;

    public bool IsClosed => _isClosed;

    /// <summary>Creates the model when absent (every value 0), then takes the stored record's values when there is one.</summary>
    public static void LoadSate()
    {
        Model ??= new ABModel();
        Model.LoadState();
    }

    public static void SaveSate() => Model?.SaveState();

    internal static void Reset() => Model = null;

    protected override void OnCreate() => _confirmButton?.Clicked.AddListener(Hide);

    /// <summary>Shows the menu with one row per variable, in the variables' order, and completes when it was confirmed.</summary>
    public async Task ShowAsync()
    {
        Game.UI.StartupScreen.Prepare(Owner);
        Owner.SetActive(true);
        LoadSate();
        ClearItems();
        _isClosed = false;
        foreach (var variable in Enum.GetValues<ABVariables>())
        {
            if (_itemTemplate == null) break;
            var item = Templates.Instantiate(_itemTemplate, _content).GetComponent<ABMenuItem>()!;
            item.SetNameText(variable);
            item.SetValue(Math.Clamp(Model!.GetValue(variable), ABMenuItem.MinValue, ABMenuItem.MaxValue));
            _items.Add(item);
        }
        while (!_isClosed) await FrameTasks.NextFrame();
    }

    /// <summary>Takes every row's value into the model, stores it and closes.</summary>
    public void Hide()
    {
        foreach (var item in _items) LoadedModel.UpdateState(item.Variable, item.Counter);
        SaveSate();
        _isClosed = true;
        Owner.SetActive(false);
    }

    private void ClearItems()
    {
        foreach (var item in _items) SceneObject.Destroy(item.Owner);
        _items.Clear();
    }

    /// <summary>A variable's name with a blank between a lower-case letter and a following capital ("Pre Battle Upgrade").</summary>
    public static string DisplayName(ABVariables variable) => Regex.Replace(variable.ToString(), "([a-z])([A-Z])", "$1 $2");
}

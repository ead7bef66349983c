using Engine;

namespace Game.Tests;

/// <summary>
/// The preferences file as each of its writes left it: the states from which a process ended right after that
/// write would start again. <see cref="Read{T}"/> opens each one in the store, as a fresh start reads it, and gives
/// what the caller reads from it; the store's own file (if any) is opened again afterwards. A new engine world
/// forgets the store's listeners: make the journal once the world under test is up.
/// </summary>
internal sealed class KillJournal : IDisposable
{
    private readonly List<string> _writes = new();

    public KillJournal() => Prefs.Written += OnWritten;

    /// <summary>The writes kept so far.</summary>
    public int Count => _writes.Count;

    /// <summary>The file's text after each write kept, in order.</summary>
    public IReadOnlyList<string> Writes => _writes;

    /// <summary>Forgets the writes kept so far: the path under test starts here.</summary>
    public void Clear() => _writes.Clear();

    private void OnWritten(string path) => _writes.Add(File.ReadAllText(path));

    public List<T> Read<T>(Func<T> read)
    {
        var live = Prefs.FilePath;
        var copy = Path.Combine(Path.GetTempPath(), "kill-" + Guid.NewGuid().ToString("N") + ".json");
        var states = new List<T>();
        try
        {
            foreach (var text in _writes)
            {
                File.WriteAllText(copy, text);
                Prefs.Open(copy);
                states.Add(read());
            }
        }
        finally
        {
            Prefs.Open(live);
            File.Delete(copy);
        }
        return states;
    }

    /// <summary>The state the stored skin catalogue gives the skin, or none without a catalogue.</summary>
    public static Game.Features.SkinState? StoredState(Game.Features.SkinData skin)
    {
        var stored = Game.Utils.StorageUtil.LoadData<Game.Features.SkinShopModel>(Game.Features.SkinShopStateController.ShopStateKey);
        return stored?.Bundles.First(b => b.Type == skin.Type && b.Rarity == skin.Rarity).Skins[skin.Index].State;
    }

    public void Dispose() => Prefs.Written -= OnWritten;
}

using System.Buffers;
using System.Reflection;
using System.Text.Json;
using Game.Utils;

namespace Game.Core;

/// <summary>
/// Readies the serializer's contracts of the records the game stores (<see cref="StorageUtil"/>) on a worker thread
/// at start-up: the first save or read of a record otherwise builds its contract on the main thread (reflection over
/// its fields, the accessors it emits, the converters of its enums and dates compiled), and the first level's build
/// saves several of them. Each record is read from a small text and written back through a writer of its own, so
/// both directions are ready; nothing of the player's is read or written. Once per process.
/// </summary>
public static class StorageWarmup
{
    private static Task? _running;
    private static int _readied;

    /// <summary>The records whose blank text was read and written back (the rest are readied at their first use).</summary>
    public static int Readied => Volatile.Read(ref _readied);

    /// <summary>How many records the warm-up goes through.</summary>
    public static int RecordCount => Records().Count();

    /// <summary>The stored records, the lists and maps among them, and the private records found by their owners.</summary>
    private static IEnumerable<Type> Records()
    {
        yield return typeof(Features.LegacyMission);
        yield return typeof(List<Features.LegacyMission>);
        yield return typeof(Dictionary<string, int>);
        yield return typeof(Features.WordsModel);
        yield return typeof(Features.ChestRoomModel);
        yield return typeof(Features.GiftboxModel);
        yield return typeof(Features.CtaWheelModel);
        yield return typeof(Features.ShelterModel);
        yield return typeof(Features.SkinShopModel);
        yield return typeof(ABModel);
        yield return typeof(Models.PlayerStateData);
        foreach (var owner in new[] { typeof(Features.TournamentModel), typeof(Features.DailyGiftsModel), typeof(Features.MissionsModel), typeof(Gameplay.PortalsModel) })
        {
            var record = owner.GetNestedType("Record", BindingFlags.Public | BindingFlags.NonPublic);
            if (record != null) yield return record;
        }
    }

    /// <summary>Starts the readying on a worker, the first time only; <see cref="Wait"/> waits for it.</summary>
    public static void Begin() => _running ??= Task.Run(Run);

    /// <summary>Waits for a readying begun (tests).</summary>
    public static void Wait() => _running?.GetAwaiter().GetResult();

    private static void Run()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = StorageUtil.Options.Encoder });
        foreach (var type in Records())
        {
            try
            {
                var info = StorageUtil.Options.GetTypeInfo(type);
                // A record, a list of one blank record or a map of one entry, read and written back.
                string text = info.Kind switch
                {
                    System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Enumerable => "[{}]",
                    System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Dictionary => "{\"0\":0}",
                    _ => "{}",
                };
                var value = JsonSerializer.Deserialize(text, info);
                buffer.ResetWrittenCount();
                writer.Reset(buffer);
                JsonSerializer.Serialize(writer, value, info);
                writer.Flush();
                Interlocked.Increment(ref _readied);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // A record that does not take the blank text is readied at its first use, as before.
            }
        }
    }
}

using System.Globalization;
using Engine;

namespace Pomvex;

/// <summary>
/// The reminders' table: a text asset of rows "id,title,body,hours,minutes,seconds,category" separated by carriage
/// returns. Each time it starts it reports the notification that opened the game, if any, cancels the previous plan
/// and schedules one row picked at random in each category, timed from now. A row with fewer than seven fields, or
/// whose id or delay is not a whole number (or is negative), is skipped with a warning: it would otherwise fire at
/// once.
/// </summary>
public sealed class QVNotificationCSV : Component
{
    public const string ResourcePath = "Pomvex/Notifications";
    public static readonly char lineSeperator = (char)13;
    public static readonly char fieldSeperator = (char)44;

    /// <summary>The table as loaded; a copy for checks outside the scene.</summary>
    public TextAsset? notifsCsvFile;
    public static TextAsset? notifsCsvFileStatic { get; private set; }

    public static bool isOnAGO { get; private set; }

    public bool SendNotifCohorts;

    public Dictionary<string, List<NotificationQV>> listNotif { get; private set; } = new();

    /// <summary>Picks a row index in [0, count); replaceable by tests.</summary>
    public Func<int, int> Pick { get; set; } = static count => SharedRandom.Range(0, count);

    protected override void OnStart()
    {
        isOnAGO = true;
        notifsCsvFile ??= Resources.LoadText(ResourcePath);
        notifsCsvFileStatic = notifsCsvFile;
        QVNotification.GetNotifUserOpenAppWith();
        ParseNotification();
        InitCallback();
    }

    public void ParseNotification()
    {
        listNotif = new Dictionary<string, List<NotificationQV>>();
        var text = notifsCsvFile?.Text;
        if (string.IsNullOrEmpty(text)) return;
        foreach (var raw in text.Split(lineSeperator))
        {
            var line = raw.StartsWith('\n') ? raw[1..] : raw;
            var f = line.Split(fieldSeperator);
            if (f.Length < 7) continue;
            var body = f[2].Replace("\"", "");
            Engine.Log.Info("id = " + f[0] + " Title = " + f[1] + " Body = " + body + " hours = " + f[3] + " minutes = " + f[4] +
                            " seconds = " + f[5] + " category = " + f[6]);
            if (!Whole(f[0], out int id) || !Whole(f[3], out int h) || !Whole(f[4], out int m) || !Whole(f[5], out int s) ||
                h < 0 || m < 0 || s < 0)
            {
                Engine.Log.Warning("Notification row '" + f[0] + "' skipped: its id or its delay is not a whole number.");
                continue;
            }
            var row = new NotificationQV { id = id, title = f[1], body = body, hours = h, minutes = m, seconds = s, category = f[6].Trim() };
            if (!listNotif.TryGetValue(row.category, out var rows)) listNotif[row.category] = rows = new List<NotificationQV>();
            rows.Add(row);
        }
    }

    public void InitCallback()
    {
        QVNotification.RemoveAllNotifs();
        foreach (var (_, rows) in listNotif)
        {
            if (rows.Count == 0) continue;
            rows[Math.Clamp(Pick(rows.Count), 0, rows.Count - 1)].sendNotification();
        }
    }

    public void SendAbtestNotification() => InitCallback();

    public void GetNotification() => QVNotification.GetNotifUserOpenAppWith();

    private static bool Whole(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    internal static void Reset()
    {
        isOnAGO = false;
        notifsCsvFileStatic = null;
    }
}

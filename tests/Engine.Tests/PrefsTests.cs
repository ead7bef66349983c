/*
 * Runs the static preference store against a JSON file in a temporary folder. Set calls change the
 * values in memory, Save writes them out, and Written hands over the path after a write, which
 * lets tests count writes and read each one back. Disposing one HeadlessHost and making another
 * with the same PrefsPath reopens the store, so what is read then comes from disk. Damaged files,
 * grouped saves, saves at a frame's end and background writing each have their own tests, and one
 * test covers the log's length cap.
 */
using Engine;

namespace Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Only the name is chosen here. Tests that plant a file create the folder themselves, and
    /// Dispose checks that it exists before deleting it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // The store is static, so the engine is reset before the folder under it goes and before
        // another test uses it.
        EngineLoop.ResetAll();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_change_stamp_moves_with_every_change_of_its_key_only()
    {
        long set;
        using (new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
        {
            Prefs.SetUtf8String("Set", "[1]"u8);
            set = Prefs.ChangeStamp("Set");
            // A key that was never set has a stamp too, and it must hold still while other keys
            // change.
            long other = Prefs.ChangeStamp("Other");
            Prefs.SetInt("Gems", 5);
            Assert.Equal(set, Prefs.ChangeStamp("Set"));
            Prefs.SetUtf8String("Set", "[1]"u8); // the same bytes change nothing
            Assert.Equal(set, Prefs.ChangeStamp("Set"));
            Prefs.SetUtf8String("Set", "[2]"u8);
            // Arguments are evaluated left to right, so the old stamp is passed first and the
            // assignment then supplies the new one. One line both compares and moves set forward.
            Assert.NotEqual(set, set = Prefs.ChangeStamp("Set"));
            Prefs.DeleteKey("Set");
            // Deleting a key counts as a change, so a reader that cached the value by its stamp
            // notices the loss.
            Assert.NotEqual(set, Prefs.ChangeStamp("Set"));
            Assert.Equal(other, Prefs.ChangeStamp("Other"));
            // Leaves a known text and its stamp at closing time. After reopening the text is equal
            // but the stamp is not, so a stamp is good only within one opening of the store.
            Prefs.SetString("Set", "[3]");
            set = Prefs.ChangeStamp("Set");
            Prefs.Save();
        }
        // A store opened again may hold anything: no stamp kept from before matches.
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.Equal("[3]", Prefs.GetString("Set"));
        Assert.NotEqual(set, Prefs.ChangeStamp("Set"));
    }

    [Fact]
    public void Values_survive_a_save_and_reopen_by_type()
    {
        using (new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
        {
            Prefs.SetInt("level", 7);
            Prefs.SetFloat("volume", 0.25f);
            Prefs.SetString("PlayerState", "{\"a\":1}");
            Prefs.Save();
        }
        // A new host on the same path, so the values below are read from the file.
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("{\"a\":1}", Prefs.GetString("PlayerState"));
        Assert.Equal(0, Prefs.GetInt("volume")); // wrong type reads the default
        Prefs.DeleteKey("level");
        Assert.False(Prefs.HasKey("level"));
    }

    /// <summary>
    /// Two sound entries without the outer braces, so that each case can add a bad entry, trailing
    /// text or a missing end. The "t" field gives the kind, "i" for a whole number and "s" for
    /// text, and "v" the value.
    /// </summary>
    private const string Good = "\"level\": {\"t\": \"i\", \"v\": 7}, \"name\": {\"t\": \"s\", \"v\": \"Ann\"}";

    // Every readable entry is kept; the file as it was is copied aside (named with the time) before it is rewritten.
    [Theory]
    [InlineData("{" + Good + ", \"bad\": {\"t\": \"x\", \"v\": 1}}", "'bad' holds no value of a known kind")]
    [InlineData("{" + Good + ", \"big\": {\"t\": \"i\", \"v\": 99999999999}}", "'big' holds no value")]
    [InlineData("{" + Good + ", \"odd\": 5}", "'odd' holds no value")]
    [InlineData("{" + Good + ", \"level\": {\"t\": \"i\", \"v\": 1}}", "'level' is stored more than once")]
    [InlineData("{" + Good + ", \"cut\": {\"t\": \"s\", \"v\": \"half", "breaks off")]
    [InlineData("{" + Good + "} trailing", "breaks off")]
    [InlineData("{" + Good, "breaks off")]
    public void A_partly_unreadable_file_keeps_every_readable_entry_and_a_copy_of_itself(string content, string problem)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        // Made without a PrefsPath so that the clock can be fixed before Open reads the file; the
        // copy's name is built from that time.
        using var host = new HeadlessHost();
        Platform.Clock = new ManualClock(new DateTime(2025, 1, 2, 15, 30, 45));

        Prefs.Open(FilePath);

        // In the case that stores 'level' twice, 7 comes first and 1 second, so the first entry is
        // the one kept.
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal("Ann", Prefs.GetString("name"));
        var copy = Path.Combine(_dir, "prefs.unreadable-20250102-153045.json");
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.True(host.HasLog(LogLevel.Warning, $"Preferences file '{FilePath}' is unreadable in part"));
        Assert.True(host.HasLog(LogLevel.Warning, problem));
        Assert.True(host.HasLog(LogLevel.Warning, copy));
        // The file now holds the readable entries; opened again, it is clean.
        host.ClearLogs();
        Prefs.Open(FilePath);
        Assert.Equal(7, Prefs.GetInt("level"));
        // The first Open has already rewritten the file, so a second one finds nothing to warn
        // about and makes no further copy.
        Assert.DoesNotContain(host.Logs, l => l.Level != LogLevel.Info);
        // The rewritten file and its single copy.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    // An entry of 40 MB (a record grown without bound, or forged) is measured without being read: it is left out,
    // the file as it was is kept aside, the line names the key, and the file written back holds the rest only.
    [Fact]
    public void An_entry_larger_than_the_bound_is_left_out_unread_and_the_file_kept_aside()
    {
        Directory.CreateDirectory(_dir);
        const int huge = 40 * 1024 * 1024;
        using (var file = new StreamWriter(FilePath))
        {
            // The value is itself JSON text, so its quotes are escaped once for JSON and again for
            // C#. The entry is written in three pieces, with the filler in the middle.
            file.Write("{" + Good + ", \"ShelterModel\": {\"t\": \"s\", \"v\": \"{\\\"MobsCollected\\\":1,\\\"pad\\\":\\\"");
            file.Write(new string('x', huge));
            file.Write("\\\"}\"}, \"after\": {\"t\": \"i\", \"v\": 3}}");
        }
        // Taken before Open, which replaces the file with a much smaller one; the copy must have
        // this full length.
        long length = new FileInfo(FilePath).Length;
        using var host = new HeadlessHost();
        Platform.Clock = new ManualClock(new DateTime(2025, 1, 2, 15, 30, 45));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Prefs.Open(FilePath);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(Prefs.HasKey("ShelterModel"));
        // 'after' follows the oversized entry, so reading must go on past it and not stop there.
        Assert.Equal((7, "Ann", 3), (Prefs.GetInt("level"), Prefs.GetString("name"), Prefs.GetInt("after")));
        var line = Assert.Single(host.Logs, l => l.Level == LogLevel.Warning).Message;
        // The filler is 40 × 1024 × 1024 = 41943040 bytes, and the few characters around it change
        // only the last four digits, which the pattern leaves open.
        Assert.Matches($"'ShelterModel' takes 4194\\d{{4}} bytes, more than the {Prefs.MaxEntryBytes} an entry may take; it is left out", line);
        Assert.Equal(length, new FileInfo(Path.Combine(_dir, "prefs.unreadable-20250102-153045.json")).Length);
        Assert.True(new FileInfo(FilePath).Length < 1000);
        // The file's bytes are read once; the entry's text is never made (it alone would be 80 MB of characters).
        Assert.True(allocated < length + 4 * 1024 * 1024, $"{allocated} bytes allocated");
    }

    /// <summary>
    /// Broken syntax, sound JSON that is not an object, and content that is not JSON end alike: an
    /// empty store, a warning and a copy.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_corrupt_file_is_copied_aside_before_the_next_save_replaces_it(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.False(Prefs.HasKey("anything"));
        Assert.True(host.HasLog(LogLevel.Warning, "unreadable"));
        Prefs.SetInt("x", 1);
        Prefs.Save();
        Assert.Contains("\"x\"", File.ReadAllText(FilePath));
        // The clock is not fixed here, so the copy is found by pattern. A single match also shows
        // that the save made no second copy.
        var copy = Assert.Single(Directory.GetFiles(_dir, "prefs.unreadable-*.json"));
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void A_value_json_cannot_hold_does_not_stop_the_save()
    {
        using (new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
        {
            // JSON has no number for NaN, so writing it as it stands would fail and take 'level'
            // down with it.
            Prefs.SetFloat("volume", float.NaN);
            Prefs.SetInt("level", 3);
            Prefs.Save();
        }
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.Equal(3, Prefs.GetInt("level"));
        // The result is 0 and not the given default of 1, so the key was stored with a zero in
        // place of NaN.
        Assert.Equal(0f, Prefs.GetFloat("volume", 1f));
    }

    [Fact]
    public void An_interrupted_save_leaves_the_previous_file_intact()
    {
        using (new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
        {
            Prefs.SetInt("level", 3);
            Prefs.Save();
        }
        // A crash mid-save leaves a half-written temporary file beside the real one.
        File.WriteAllText(FilePath + ".tmp", "{\"level\":{\"t\":\"i\",\"v\":");
        // Opening must read the real file and ignore the half-written one beside it.
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.Equal(3, Prefs.GetInt("level"));
        Prefs.SetInt("level", 4);
        Prefs.Save();
        // The leftover does not block the next save, and no temporary file remains once that save
        // is done.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Saves_inside_one_write_reach_the_file_together_once_the_outermost_scope_ends()
    {
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        var writes = new List<string>();
        // The file is read inside the handler, so each item keeps the content as it was at that
        // write, even after later saves replace it.
        Prefs.Written += path => writes.Add(File.ReadAllText(path));
        using (Prefs.OneWrite())
        {
            Prefs.SetInt("gems", 10);
            Prefs.Save();
            using (Prefs.OneWrite())
            {
                Prefs.SetInt("level", 2);
                Prefs.Save();
            }
            // The inner scope has ended but the outer one is still open, so neither Save has
            // written. The file does not exist yet, as nothing was saved before.
            Assert.Empty(writes);
            Assert.False(File.Exists(FilePath));
        }
        var only = Assert.Single(writes);
        Assert.Contains("gems", only);
        Assert.Contains("level", only);
        Prefs.SetInt("gems", 11);
        Prefs.Save();
        // With no scope open, Save writes straight away again.
        Assert.Equal(2, writes.Count);
    }

    [Fact]
    public void A_text_set_as_utf8_reads_and_stores_as_the_same_text_and_an_unchanged_one_writes_nothing()
    {
        // Accented and Chinese letters, angle brackets, an ampersand and escaped quotes are where
        // the string and the UTF-8 setter would differ if they encoded by different rules.
        const string text = "{\"name\":\"Añña <&> \\\"q\\\" 字\"}";
        var writes = new List<string>();
        using (var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
        {
            Prefs.Written += path => writes.Add(File.ReadAllText(path));
            Prefs.SetString("plain", text);
            Prefs.SetUtf8String("record", System.Text.Encoding.UTF8.GetBytes(text));
            Assert.Equal(text, Prefs.GetString("record"));
            Prefs.Save();
            var stored = Assert.Single(writes);
            // Both texts are written alike.
            Assert.Contains("\"record\": {\n    \"t\": \"s\",\n    \"v\": " + Value(stored, "plain"), stored.Replace("\r", ""));

            // The same bytes again leave nothing to save, so the count of writes stays at one.
            Prefs.SetUtf8String("record", System.Text.Encoding.UTF8.GetBytes(text));
            Prefs.Save();
            Assert.Single(writes);
            // A much shorter text and then a longer one replace the record, so a leftover tail or
            // a cut end would show in the comparison.
            Prefs.SetUtf8String("record", "{}"u8);
            Assert.Equal("{}", Prefs.GetString("record"));
            Prefs.SetUtf8String("record", System.Text.Encoding.UTF8.GetBytes(text + new string('x', 1000)));
            Prefs.Save();
            Assert.Equal(2, writes.Count);
        }
        using var reopened = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        Assert.Equal(text + new string('x', 1000), Prefs.GetString("record"));
        Assert.Equal(text, Prefs.GetString("plain"));

        // Returns the raw stored value, still quoted and escaped, from after the "v" label to the
        // end of its line; 5 is the length of that label with its colon and space. It relies on
        // the file being indented with one field to a line, and drops the carriage return of
        // Windows line ends.
        static string Value(string file, string key)
        {
            int at = file.IndexOf("\"" + key + "\"", StringComparison.Ordinal);
            int v = file.IndexOf("\"v\": ", at, StringComparison.Ordinal) + 5;
            return file[v..file.IndexOf('\n', v)].TrimEnd('\r');
        }
    }

    [Fact]
    public void A_save_asked_for_the_frames_end_writes_once_then_unless_a_save_came_first()
    {
        using var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
        int writes = 0;
        Prefs.Written += _ => writes++;
        Prefs.SetInt("mobs", 1);
        Prefs.SaveAtEndOfFrame();
        // Changed after the first request and asked for again: the frame's end must write once,
        // with the value as it is then, 2.
        Prefs.SetInt("mobs", 2);
        Prefs.SaveAtEndOfFrame();
        Assert.Equal(0, writes);
        Assert.True(Prefs.SavePending);
        host.Step();
        Assert.Equal(1, writes);
        Assert.False(Prefs.SavePending);
        Assert.Contains("\"v\": 2", File.ReadAllText(FilePath));
        // Nothing is pending any more, so a further frame must not write.
        host.Step();
        Assert.Equal(1, writes);

        // A claim's save in the same frame writes the asked-for change with its own, and the frame's end writes nothing more.
        Prefs.SetInt("mobs", 3);
        Prefs.SaveAtEndOfFrame();
        Prefs.SetInt("gems", 50);
        // Writes at once and settles the pending request with it, so the count goes from 1 to 2
        // and the step below leaves it there.
        Prefs.Save();
        Assert.Equal(2, writes);
        host.Step();
        Assert.Equal(2, writes);
        Assert.Contains("\"v\": 3", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_log_line_longer_than_its_cap_is_cut_and_says_how_long_it_was()
    {
        using var host = new HeadlessHost();
        Log.Warning("template '" + new string('x', 10_000_000) + "' not found");
        var line = Assert.Single(host.Logs).Message;
        // The 40 leaves room for the note on the original length, added after the cut. That length
        // is 10 characters before the filler, 10,000,000 of filler and 11 after it, 10000021 in
        // all.
        Assert.True(line.Length < Log.MaxMessageLength + 40);
        Assert.EndsWith("… (10000021 characters)", line);
    }

    [Fact]
    public void Saves_written_in_the_background_keep_their_order_and_each_write_holds_one_whole_state()
    {
        var writes = new System.Collections.Concurrent.ConcurrentQueue<string>();
        try
        {
            // A static switch, set before the host opens the store and put back in the finally
            // block, so that a failed assertion here cannot leave other tests writing in the
            // background.
            Prefs.WriteInBackground = true;
            using (var host = new HeadlessHost(new HostOptions { PrefsPath = FilePath }))
            {
                // The handler may run on another thread than the test, hence the concurrent queue.
                Prefs.Written += path => writes.Enqueue(File.ReadAllText(path));
                for (int i = 1; i <= 200; i++)
                {
                    // A claim: the payment and the record it pays for, saved in one step.
                    Prefs.SetInt("gems", i);
                    Prefs.SetInt("claimed", i);
                    Prefs.Save();
                }
                // Waits for the outstanding writes; without it the queue could be read before the
                // last state had reached the file.
                Prefs.Flush();
                Assert.NotEmpty(writes);
                int last = 0;
                foreach (var file in writes)
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(file);
                    int gems = doc.RootElement.GetProperty("gems").GetProperty("v").GetInt32();
                    Assert.Equal(gems, doc.RootElement.GetProperty("claimed").GetProperty("v").GetInt32());
                    // Saves may be merged, so there can be fewer than 200 writes and numbers may
                    // be skipped. They must still rise strictly, and the last must be 200.
                    Assert.True(gems > last, $"a write of {gems} came after one of {last}");
                    last = gems;
                }
                Assert.Equal(200, last);

                // A write that fails is tried again by the next save, though nothing changed since.
                File.Delete(FilePath);
                // A folder standing at the file's path makes the next write fail.
                Directory.CreateDirectory(FilePath);
                Prefs.SetInt("gems", 201);
                Prefs.Save();
                Prefs.Flush();
                Directory.Delete(FilePath);
                // No value has changed since the failed save, so this one writes only if the
                // failure left the change marked as unsaved. No Flush follows: 201 must reach the
                // disk through the closing and reopening alone.
                Prefs.Save();
            }
            using var reopened = new HeadlessHost(new HostOptions { PrefsPath = FilePath });
            Assert.Equal(201, Prefs.GetInt("gems"));
        }
        finally
        {
            Prefs.WriteInBackground = false;
        }
    }
}

/*
 * Checks how capture names become file paths and how the wall recorder lays out its bricks. The
 * path tests depend on the static Platform.DataPath, so the constructor points it at a temp folder
 * with a fresh GUID, and Dispose puts the old value back and deletes the folder. The brick test is
 * arithmetic on a WallSettings and needs no scene.
 */
using Engine;
using Game.Configs;
using Tools.Capture;

namespace Tools.Tests.Capture;

public sealed class CaptureFilesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "capture-files-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path as it was before
    /// the test replaced it.
    /// </summary>
    private readonly string _previous = Platform.DataPath;

    public CaptureFilesTests() => Platform.DataPath = _data;

    public void Dispose()
    {
        Platform.DataPath = _previous;
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    [Theory]
    // Whatever a name holds, only a plain file name in the captures folder is left of it.
    [InlineData("BigBossHat_Crown", "BigBossHat_Crown.png")]
    [InlineData("Kick_0.png", "Kick_0.png")]
    [InlineData("../../assets/settings/HeroSettings", "HeroSettings.png")]
    [InlineData("/etc/passwd", "passwd.png")]
    [InlineData("a\\b\\c.PNG", "c.png")]
    [InlineData("C:evil", "Cevil.png")]
    [InlineData("..", "Capture.png")]
    [InlineData("", "Capture.png")]
    [InlineData(null, "Capture.png")]
    public void A_name_becomes_a_plain_png_file_name(string? name, string expected) =>
        Assert.Equal(expected, CaptureFiles.SafeName(name));

    [Fact]
    public void Pictures_go_into_the_captures_folder_of_the_data_folder_never_outside_it()
    {
        var path = CaptureFiles.PathFor(CaptureFiles.KicksFolder, "../../../../Kick_3.png");
        Assert.Equal(Path.Combine(_data, "Captures", "Resources", "Kicks", "Sprites", "Kick_3.png"), path);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.DoesNotContain(Resources.Root, path);
        Assert.Throws<ArgumentException>(() => CaptureFiles.PathFor("../outside", "x"));
    }

    /// <summary>
    /// Odd rows hold one brick fewer: 5 + 4 + 5 + 4 = 18. Five bricks 0.6 wide, centred on zero,
    /// start at -2 * 0.6 = -1.2, and four at -1.5 * 0.6 = -0.9. Row 3 lies at 3 * 0.4 = 1.2.
    /// </summary>
    [Fact]
    public void A_wall_of_four_rows_of_five_has_eighteen_bricks_the_short_rows_shifted_by_half_a_brick()
    {
        var settings = new WallSettings { BrickSize = new System.Numerics.Vector3(0.6f, 0.4f, 0.4f), WallCols = 5 };
        var p = WallRecorder.GetBrickPositions(settings, 4);
        Assert.Equal(18, p.Count);
        // Top row first: row 3 (odd, four bricks) from x = -0.9, then row 2 of five from x = -1.2.
        Assert.Equal(new[] { -0.9f, -0.3f, 0.3f, 0.9f }, p.Take(4).Select(v => MathF.Round(v.X, 3)));
        Assert.All(p.Take(4), v => Assert.Equal(1.2f, v.Y, 4));
        Assert.Equal(new[] { -1.2f, -0.6f, 0f, 0.6f, 1.2f }, p.Skip(4).Take(5).Select(v => MathF.Round(v.X, 3)));
        Assert.All(p.Skip(13), v => Assert.Equal(0f, v.Y));
    }
}

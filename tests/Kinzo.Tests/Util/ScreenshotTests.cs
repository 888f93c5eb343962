/*
 * Checks that screenshots are written as picture files and read back unchanged, and that a missing
 * or bad file gives null. Each test has a temporary folder, and most make a world whose settings
 * file lies there, because screenshots go to the folder of that file. A fake renderer supplies
 * known pixels. One test keeps the fixture's headless host, whose renderer cannot read the screen.
 */
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Storage;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class ScreenshotTests : UtilFixture
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kinzo-shot-").FullName;
    private FileSettingsStore? _fileStore;

    /// <summary>
    /// The store is closed before the folder goes, since its settings file is in there and an open
    /// file can block the deletion.
    /// </summary>
    public override void Dispose()
    {
        _fileStore?.Dispose();
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>A screen of 3 x 2 pixels, each with its own colour and alpha.</summary>
    private sealed class ReadableScreen : IRenderer, IScreenReader
    {
        public ImageData Picture { get; } = Make();

        public void Render(DrawList list, Color clearColor) { }

        public ImageData ReadScreen() => Picture;

        private static ImageData Make()
        {
            var image = new ImageData(3, 2);
            // The picture has 3 x 2 x 4 = 24 bytes. Because 37 is odd, no two of them are equal,
            // so a swapped row, pixel or channel would be noticed.
            for (int i = 0; i < image.Rgba.Length; i++) image.Rgba[i] = (byte)(i * 37 % 256);
            return image;
        }
    }

    /// <summary>
    /// Pass null when the test writes its picture files itself. MakeCurrent is needed because the
    /// static helpers work on the current world.
    /// </summary>
    private World WorldWithFolder(IRenderer? renderer)
    {
        _fileStore = FileSettingsStore.Open(Path.Combine(_folder, DataFolder.SettingsFileName));
        var world = new World(new WorldOptions { Store = _fileStore, Renderer = renderer });
        world.MakeCurrent();
        return world;
    }

    [Fact]
    public void A_screenshot_is_written_to_the_data_folder_and_read_back_pixel_for_pixel()
    {
        var screen = new ReadableScreen();
        WorldWithFolder(screen);

        MyUtilities.CaptureScreenshot("shot.png");

        Assert.True(File.Exists(Path.Combine(_folder, "shot.png")));
        var back = MyUtilities.GetScreenshot("shot.png");
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(screen.Picture.Rgba, back.Rgba);
    }

    [Fact]
    public void The_headless_host_takes_no_screenshot_and_says_so_once()
    {
        MyUtilities.CaptureScreenshot("shot.png");
        Assert.Equal(["[MyUtilities] CaptureScreenshot(): This renderer cannot read the screen."], LogTexts(LogLevel.Error));
        Assert.Null(MyUtilities.GetScreenshot("shot.png"));
    }

    [Fact]
    public void A_missing_or_damaged_screenshot_is_no_picture()
    {
        WorldWithFolder(new ReadableScreen());
        // A missing file is an ordinary answer and logs nothing; the count of two errors below
        // depends on that.
        Assert.Null(MyUtilities.GetScreenshot("none.png"));

        File.WriteAllText(Path.Combine(_folder, "broken.png"), "not a picture");
        Assert.Null(MyUtilities.GetScreenshot("broken.png"));

        // A header that claims a picture no memory could hold.
        var huge = PngEncoder.Encode(new ImageData(2, 2));
        // A PNG has an 8-byte signature, then a 4-byte length and a 4-byte type, so the width is
        // at byte 16 and the height at byte 20, both big-endian. At 4 bytes a pixel, 100,000 x
        // 100,000 would need 40 billion bytes, so the size must be refused before memory is
        // reserved.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 100_000);
        File.WriteAllBytes(Path.Combine(_folder, "huge.png"), huge);
        Assert.Null(MyUtilities.GetScreenshot("huge.png"));

        var errors = LogTexts(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("[MyUtilities] GetScreenshot(): Could not read \"broken.png\"", errors[0]);
        Assert.StartsWith("[MyUtilities] GetScreenshot(): Could not read \"huge.png\": The picture is too large", errors[1]);
    }

    [Fact]
    public void Pictures_the_engine_writes_are_read_back_whole()
    {
        WorldWithFolder(null);
        var image = new ImageData(40, 30);
        // Each channel follows its own pattern, so mixed-up channels or axes would show. The
        // product x * y wraps to a byte, as 39 * 29 = 1131 becomes 107, and alpha runs from 255
        // down to 216 to prove that partial transparency survives.
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 40; x++)
                image.SetPixel(x, y, Color.FromBytes((byte)(x * 6), (byte)(y * 8), (byte)(x * y), (byte)(255 - x)));
        File.WriteAllBytes(Path.Combine(_folder, "engine.png"), PngEncoder.Encode(image));

        Assert.Equal(image.Rgba, MyUtilities.GetScreenshot("engine.png")!.Rgba);
    }
}

/*
 * Checks the file names that ScreenshotFiles.Next offers for a fixed time, in a temporary folder
 * that is deleted even if an assertion fails.
 */
using Blinker.Desktop;

namespace Blinker.Tests;

/// <summary>F12's pictures: named by the time, never written over one taken in the same second.</summary>
public class ScreenshotFilesTests
{
    [Fact]
    public void A_second_picture_in_the_same_second_gets_a_number_instead_of_replacing_the_first()
    {
        var folder = Directory.CreateTempSubdirectory("blinker-shots").FullName;
        try
        {
            var now = new DateTime(2026, 12, 24, 23, 55, 1);
            var first = ScreenshotFiles.Next(folder, now);
            Assert.Equal(Path.Combine(folder, "Blinker 2026-12-24 23-55-01.png"), first);
            // Next goes by what is in the folder: this one-byte file takes the plain name, so the
            // same time now gives (2).
            File.WriteAllBytes(first, [1]);
            var second = ScreenshotFiles.Next(folder, now);
            Assert.Equal(Path.Combine(folder, "Blinker 2026-12-24 23-55-01 (2).png"), second);
            File.WriteAllBytes(second, [1]);
            Assert.EndsWith(" (3).png", ScreenshotFiles.Next(folder, now));
            Assert.False(string.IsNullOrEmpty(ScreenshotFiles.Folder()));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}

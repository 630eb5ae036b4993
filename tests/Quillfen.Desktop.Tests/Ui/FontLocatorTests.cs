/*
 * Checks FontLocator on two levels: FirstExisting with files made in a temporary folder, and Find
 * with the fonts installed on a Linux machine.
 */
using Quillfen.Desktop;

namespace Quillfen.Desktop.Tests;

public sealed class FontLocatorTests
{
    [Fact]
    public void Only_existing_true_type_files_are_taken()
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-fonts-");
        try
        {
            var bitmap = Path.Combine(folder.FullName, "font.pcf");
            var outline = Path.Combine(folder.FullName, "font.ttf");
            File.WriteAllBytes(bitmap, [1]);
            File.WriteAllBytes(outline, [1]);
            var missing = Path.Combine(folder.FullName, "missing.ttf");

            // The entries ahead of the right one each have to be passed over: no such file, a
            // wrong extension, an empty path. The files hold a single byte, so the choice cannot
            // depend on valid font data.
            Assert.Equal(outline, FontLocator.FirstExisting([missing, bitmap, "", outline]));
            Assert.Null(FontLocator.FirstExisting([missing, bitmap]));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void The_systems_bold_sans_is_found()
    {
        // Find depends on the machine, so the test runs only where a bold font is known to exist.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"), "DejaVu Sans is not installed (fonts-dejavu-core)");
        var bold = FontLocator.Find(bold: true);
        Assert.NotNull(bold);
        Assert.True(File.Exists(bold));
        Assert.Contains("Bold", Path.GetFileName(bold), StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(FontLocator.Find(bold: false));
    }
}

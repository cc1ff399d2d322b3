/*
 * Checks how a storage notice is prepared for the toast. One test gives StorageNotice.Wrap a line
 * and compares the whole result, newline included; the other loads the real font files and asks
 * ToastOverlay.FaceFor which of them suits a line. The two tests share no state, and neither opens
 * a window.
 */
using Jigsaw.Desktop.Host;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Testing;
using SkiaSharp;

namespace Jigsaw.Desktop.Tests;

/// <summary>How the storage notices are laid out for the toast: long lines broken, each line in a face that has its letters.</summary>
public sealed class NoticeTextTests
{
    /// <summary>
    /// The break replaces a space, so no character is added. The 93-character notice has spaces at
    /// index 45 and 48 around its middle and breaks at 45. A lone space is used even far from the
    /// middle, and a line without spaces stays whole.
    /// </summary>
    [Theory]
    [InlineData("Short enough to stay whole.", "Short enough to stay whole.")]
    [InlineData("Saving failed. Your progress is kept and will be saved once this folder can be written again:",
        "Saving failed. Your progress is kept and will\nbe saved once this folder can be written again:")]
    [InlineData("保存失败。你的进度已保留，待此文件夹可以再次写入时就会保存：保存失败。你的进度已保留，待此文件夹可以再次写入时就会保存：",
        "保存失败。你的进度已保留，待此文件夹可以再次写入时就会保存：保存失败。你的进度已保留，待此文件夹可以再次写入时就会保存：")] // no space to break at
    [InlineData("Averyveryverylongfirstwordthatgoesonandonpastthemiddle then", "Averyveryverylongfirstwordthatgoesonandonpastthemiddle\nthen")]
    public void A_line_longer_than_fits_is_broken_at_the_space_nearest_its_middle(string line, string shown) =>
        Assert.Equal(shown, StorageNotice.Wrap(line));

    [Theory]
    [InlineData("فشل الحفظ. تقدمك محفوظ:", "NotoSansArabic-Regular")]
    [InlineData("และจะถูกบันทึกเมื่อเขียนลงโฟลเดอร์นี้ได้อีกครั้ง:", "NotoSansThai-Regular")] // the colon is not in the Thai face
    [InlineData("/home/player/.local/share/jigsaw", "NotoSans-Regular")]
    [InlineData("保存失败。你的进度已保留", "DroidSansFallback")]
    public void Each_line_is_drawn_in_the_face_that_has_its_letters(string line, string face)
    {
        // The names and the loaded faces share their indexes, which is how a returned face is
        // turned back into a name.
        var names = new[] { "NotoSans-Regular", "NotoSansArabic-Regular", "NotoSansThai-Regular", "DroidSansFallback" };
        var faces = names.Select(n => SKTypeface.FromFile(Path.Combine(TestWorld.SharedContent.Root, "fonts", n + ".ttf"))).ToArray();
        try
        {
            // FaceFor has to return one of the instances it was given: for another one IndexOf
            // gives -1 and the lookup throws. The Thai case shows that a face lacking one
            // character of the line can still be the one chosen.
            Assert.Equal(face, names[Array.IndexOf(faces, ToastOverlay.FaceFor(line, faces))]);
        }
        finally
        {
            foreach (var f in faces) f.Dispose();
        }
    }
}

/*
 * Renders one SVG at eight square sizes and writes loose PNG files, a Windows icon and a macOS
 * icon. Wrong arguments or an unusable source end it with code 2 before the output directory is
 * made. The PNG bytes are kept by size in one dictionary, which Ico and Icns pack as they are
 * behind their own headers, so each size they list must have been rendered first.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

// Usage: IconMaker ICON.svg OUTDIR
// Writes icon-N.png for the freedesktop sizes, wyrmsling.ico (Windows) and wyrmsling.icns (macOS).
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: IconMaker ICON.svg OUTDIR");
    return 2;
}
string source = args[0], outDir = args[1];
if (!File.Exists(source))
{
    Console.Error.WriteLine($"IconMaker: {source}: no such file");
    return 2;
}

using var svg = new SKSvg();
if (svg.Load(source) is not { } picture || picture.CullRect.Width < 1)
{
    Console.Error.WriteLine($"IconMaker: {source}: not an SVG document with a size");
    return 2;
}
Directory.CreateDirectory(outDir);

var png = new Dictionary<int, byte[]>();
foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512, 1024 })
{
    png[size] = Render(picture, size);
    // 1024 goes only into the macOS icon.
    if (size <= 512) File.WriteAllBytes(Path.Combine(outDir, $"icon-{size}.png"), png[size]);
}
File.WriteAllBytes(Path.Combine(outDir, "wyrmsling.ico"), Ico(png, 16, 32, 48, 64, 128, 256));
File.WriteAllBytes(Path.Combine(outDir, "wyrmsling.icns"), Icns(png));
return 0;

static byte[] Render(SKPicture picture, int size)
{
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        // Each axis is scaled by itself to fill the square: a 100 x 50 picture at size 200 is
        // scaled by 2 and 4, so one that is not square gets stretched.
        canvas.Scale(size / picture.CullRect.Width, size / picture.CullRect.Height);
        canvas.DrawPicture(picture);
    }
    using var image = SKImage.FromBitmap(bitmap);
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

// An icon directory whose entries are PNG images, as Windows has read since Vista.
static byte[] Ico(Dictionary<int, byte[]> png, params int[] sizes)
{
    using var stream = new MemoryStream();
    Span<byte> header = stackalloc byte[6];
    BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
    BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)sizes.Length);
    stream.Write(header);
    // Image data starts after the 6-byte header and one 16-byte entry per size: 6 + 16 x 6 = 102
    // for six sizes.
    int offset = 6 + 16 * sizes.Length;
    Span<byte> entry = stackalloc byte[16];
    foreach (int size in sizes)
    {
        entry.Clear();
        // Width and height have one byte each, which cannot hold 256; the format writes that as 0.
        entry[0] = (byte)(size >= 256 ? 0 : size);
        entry[1] = (byte)(size >= 256 ? 0 : size);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png[size].Length);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
        stream.Write(entry);
        offset += png[size].Length;
    }
    // The images must follow in the order of the entries, or the offsets would point at the wrong
    // ones.
    foreach (int size in sizes) stream.Write(png[size]);
    return stream.ToArray();
}

// Apple's icon family: a big-endian length-prefixed list of PNG entries by type.
static byte[] Icns(Dictionary<int, byte[]> png)
{
    var entries = new (string Type, int Size)[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };
    using var body = new MemoryStream();
    Span<byte> head = stackalloc byte[8];
    foreach (var (type, size) in entries)
    {
        System.Text.Encoding.ASCII.GetBytes(type, head);
        // An entry's length counts its own 8 bytes of type and length as well as the PNG.
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png[size].Length));
        body.Write(head);
        body.Write(png[size]);
    }
    using var file = new MemoryStream();
    System.Text.Encoding.ASCII.GetBytes("icns", head);
    // The file's length comes before its contents, so the body is built first; it too includes
    // these 8 bytes.
    BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
    file.Write(head);
    body.WriteTo(file);
    return file.ToArray();
}

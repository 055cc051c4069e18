/*
 * Loads all frames into memory, checks that they share one size, then hands them to Mp4Writer;
 * exits 2 for bad arguments, 1 for bad frames.
 */
using System.Globalization;
using Ragfall.Engine.Video;

// MakeVideo FRAMES_DIR OUT.mp4 [--fps N]: every *.jpg in FRAMES_DIR, in name order, one frame each.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: MakeVideo FRAMES_DIR OUT.mp4 [--fps N]");
    return 2;
}
int fps = 12;
// NumberStyles.None accepts digits only, so "-5" and "12.5" are rejected.
if (args.Length >= 4 && args[2] == "--fps" && !int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out fps))
{
    Console.Error.WriteLine($"--fps needs a whole number, not '{args[3]}'");
    return 2;
}
var files = Directory.GetFiles(args[0], "*.jpg");
// GetFiles promises no order. Ordinal puts "10.jpg" before "2.jpg", so numbered names need zero
// padding.
Array.Sort(files, StringComparer.Ordinal);
if (files.Length == 0)
{
    Console.Error.WriteLine($"no .jpg frames in {args[0]}");
    return 1;
}
var frames = new List<byte[]>(files.Length);
foreach (var f in files) frames.Add(File.ReadAllBytes(f));
try
{
    var (w, h) = Jpeg.Size(frames[0]);
    // Runs before File.Create, so a mismatched frame leaves an existing output file untouched.
    for (int i = 1; i < frames.Count; i++)
        if (Jpeg.Size(frames[i]) != (w, h)) throw new InvalidDataException($"{files[i]} is not {w}x{h}");
    // The stream must close before FileInfo reads the final length below.
    using (var o = File.Create(args[1])) Mp4Writer.Write(o, frames, w, h, fps);
    Console.WriteLine($"{args[1]}: {frames.Count} frames, {w}x{h}, {fps} fps, {frames.Count / (double)fps:0.##} s, {new FileInfo(args[1]).Length} bytes");
    return 0;
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

using Grove.IconGen;

// Draws the game's icon and writes it into the folder given (the game and the release read it from
// assets/icon): one PNG per size and a Windows .ico holding the sizes up to 256. Nothing is random, so a
// rerun writes the same pictures.
string folder = args.Length > 0 ? args[0] : Path.Combine("assets", "icon");
Directory.CreateDirectory(folder);
foreach (int size in IconArt.Sizes)
    File.WriteAllBytes(Path.Combine(folder, IconArt.FileName(size)), Png.Encode(size, size, IconArt.Render(size)));
File.WriteAllBytes(Path.Combine(folder, IconArt.IcoFileName), Ico.Encode(IconArt.IcoSizes.Select(s => (s, Png.Encode(s, s, IconArt.Render(s))))));
Console.WriteLine($"{IconArt.Sizes.Length} icon sizes and {IconArt.IcoFileName} written to {folder}");

using Grove.IconGen;

// Draws the game's icon and writes it into the folder given (the game and the release read it from
// assets/icon): one PNG per size, a Windows .ico holding the sizes up to 256 and a macOS .icns. Nothing is
// random, so a rerun writes the same pictures.
string folder = args.Length > 0 ? args[0] : Path.Combine("assets", "icon");
Directory.CreateDirectory(folder);
var pngs = IconArt.Sizes.ToDictionary(s => s, s => Png.Encode(s, s, IconArt.Render(s)));
foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, IconArt.FileName(size)), png);
File.WriteAllBytes(Path.Combine(folder, IconArt.IcoFileName), Ico.Encode(IconArt.IcoSizes.Select(s => (s, pngs[s]))));
File.WriteAllBytes(Path.Combine(folder, IconArt.IcnsFileName), Icns.Encode(s => pngs[s]));
Console.WriteLine($"{IconArt.Sizes.Length} icon sizes, {IconArt.IcoFileName} and {IconArt.IcnsFileName} written to {folder}");

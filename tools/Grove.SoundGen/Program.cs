using Grove.SoundGen;

// Writes every sound of the game as WAV files into the folder given (the game reads them from
// assets/Sound). Everything is synthesised here from fixed seeds, so a rerun writes the same files.
string folder = args.Length > 0 ? args[0] : Path.Combine("assets", "Sound");
Directory.CreateDirectory(folder);
int written = 0;
foreach (var (name, samples) in Effects.All())
{
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), Wav.Encode(samples, Synth.Rate));
    written++;
}
for (int w = 0; w < Music.Worlds.Length; w++)
{
    File.WriteAllBytes(Path.Combine(folder, $"music_{w + 1}.wav"), Wav.Encode(Music.Loop(Music.Worlds[w]), Synth.Rate));
    written++;
}
Console.WriteLine($"{written} sounds written to {folder}");

using System.Text.Json;

namespace Grove.Game;

/// <summary>
/// The JSON form of stored records (plain classes with public fields, lists, enums as integers),
/// compact. Every stored JSON text goes through these two functions.
/// </summary>
internal static class SaveJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = false };

    public static string ToJson(object obj) => JsonSerializer.Serialize(obj, obj.GetType(), Options);

    /// <summary>Parses <paramref name="json"/>; text that is not the JSON of a T throws.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}

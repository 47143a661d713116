using System.Text.Json.Serialization;

namespace Nimbrel.Game;

/// <summary>
/// The save record's JSON shape, generated at build time: public fields in declaration order,
/// compact, enumerations as their numbers. The stored text must stay byte-for-byte stable between
/// versions, so nothing here depends on runtime reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;

using System.Text.Json.Serialization;

namespace Underline.Platform;

/// <summary>The saves' JSON, read and written by generated code (no reflection, so it also works precompiled).</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class SettingsJson : JsonSerializerContext;

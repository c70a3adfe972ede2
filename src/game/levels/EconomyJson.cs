using System.Text.Json.Serialization;

namespace VolleyRun.Levels;

/// <summary>
/// The stored economy's JSON, written by generated code: reflection's first serialisation costs
/// a long frame at the first win, and the text it writes is the same.
/// </summary>
[JsonSerializable(typeof(int[]))]
internal sealed partial class EconomyJson : JsonSerializerContext;

/*
 * Turns enum members into JSON strings and back for the options ContentJson builds. The factory
 * accepts any enum type and creates a nested converter closed over it. Both read paths end in
 * Parse and both write paths in Name, so values and map keys obey one rule.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvale.Configs;

/// <summary>
/// Enumerations in content by their exact member name, as values and as map keys. The stock string converter also
/// takes "coin", " Coin" and "Coin,Energy" (which reads as Shield), so a slip in a data file would pass unseen.
/// </summary>
internal sealed class ExactNameEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
    {
        /// <summary>
        /// Built once per enum type. Ordinal keys make "coin" miss Coin; two members sharing a
        /// number would give the same name twice and make ToDictionary throw.
        /// </summary>
        private static readonly Dictionary<string, TEnum> ByName =
            Enum.GetValues<TEnum>().ToDictionary(v => v.ToString(), StringComparer.Ordinal);

        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Numbers stop here, so 2 is not read as FieldItemTypes.Coin.
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"{typeof(TEnum).Name} is written by name, not as {reader.TokenType}.");
            return Parse(reader.GetString());
        }

        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
            writer.WriteStringValue(Name(value));

        public override TEnum ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            Parse(reader.GetString());

        public override void WriteAsPropertyName(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
            writer.WritePropertyName(Name(value));

        /// <summary>
        /// ContentJson.Parse rethrows this JsonException as a ContentException naming the document.
        /// </summary>
        private static TEnum Parse(string? name) =>
            name is not null && ByName.TryGetValue(name, out var value)
                ? value
                : throw new JsonException($"'{name}' is not a {typeof(TEnum).Name}.");

        /// <summary>
        /// An undefined value such as (CurveType)7 would otherwise be written as "7", which Parse
        /// rejects.
        /// </summary>
        private static string Name(TEnum value) =>
            Enum.IsDefined(value) ? value.ToString() : throw new JsonException($"{value} is not a {typeof(TEnum).Name}.");
    }
}

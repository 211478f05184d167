/*
 * Turns one JSON object into a new record by matching property names to public fields through
 * reflection. Read walks the properties, Value picks a parser by the field's type, and LayerMask
 * handles integer fields whose names mark them as layers. Names that match nothing are collected
 * and reading goes on, while a value that cannot be used throws ContentException and ends the
 * whole record.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

/// <summary>
/// Fills a new tuning record from one JSON entry by the record's own field names: numbers, bools,
/// text, enumerations by name, vectors as [x, y, z] and layer masks as lists of layer names.
/// A field left out keeps the record's default; a field the record does not have is reported as a warning.
/// </summary>
internal static class RecordReader
{
    /// <summary>
    /// Names in extra are passed over silently because the caller reads them itself, as ReadItem
    /// does with "model" and "color". T must be a class so that the reflected writes land on this
    /// instance and not on a boxed copy.
    /// </summary>
    public static T Read<T>(JsonElement entry, string path, ICollection<string> unknown, params string[] extra)
        where T : class, new()
    {
        JsonFields.Object(entry, path);
        var record = new T();
        foreach (var property in entry.EnumerateObject())
        {
            var name = JsonFields.Name(property, path);
            // The lookup is case-sensitive and sees fields only, so turning a record's field into
            // a property would make its JSON name unknown.
            var field = typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                if (!extra.Contains(name))
                {
                    unknown.Add(JsonFields.Join(path, name));
                }

                continue;
            }

            field.SetValue(record, Value(typeof(T), field, property.Value, JsonFields.Join(path, name)));
        }

        return record;
    }

    private static object Value(Type record, FieldInfo field, JsonElement value, string path)
    {
        var (min, max) = RecordRanges.For(record, field.Name);
        var type = field.FieldType;
        // Must come before the plain int case, since a layer field is also an int and would
        // otherwise demand a number.
        if (type == typeof(int) && field.Name.EndsWith("Layer", StringComparison.Ordinal))
        {
            return LayerMask(value, path);
        }

        if (type == typeof(int))
        {
            // An infinite bound means no limit on that side and is replaced before the cast,
            // because casting infinity to int gives no dependable value. A fractional bound is cut
            // towards zero, so 2.5 becomes 2.
            return JsonFields.IntValue(value, path, float.IsInfinity(min) ? int.MinValue : (int)min, float.IsInfinity(max) ? int.MaxValue : (int)max);
        }

        if (type == typeof(float))
        {
            return JsonFields.FloatValue(value, path, min, max);
        }

        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ContentException(path, $"expected true or false, found {JsonFields.Describe(value)}"),
            };
        }

        if (type == typeof(string))
        {
            return JsonFields.TextValue(value, path);
        }

        if (type == typeof(Vector3))
        {
            return JsonFields.Vector3Value(value, path);
        }

        if (type.IsEnum)
        {
            // The enumeration's type is known only at run time, so the generic parser has to be
            // closed over it by reflection.
            var parse = typeof(JsonFields).GetMethod(nameof(JsonFields.EnumValue))!.MakeGenericMethod(type);
            try
            {
                return parse.Invoke(null, [value, path])!;
            }
            catch (TargetInvocationException e) when (e.InnerException is ContentException inner)
            {
                // Invoke wraps what the parser throws. Unwrapping it lets the loader's
                // ContentException handler drop this one record instead of the load failing.
                throw inner;
            }
        }

        throw new ContentException(path, $"a {type.Name} cannot be set from a content file");
    }

    private static int LayerMask(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(path, $"expected a list of layer names such as [\"EnemySoldiers\"], found {JsonFields.Describe(value)}");
        }

        // An empty list gives 0, and a layer listed twice changes nothing because the bits are
        // combined with OR.
        var mask = 0;
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? JsonFields.TextValue(item, $"{path}[{i}]") : string.Empty;
            if (!GameLayers.TryParse(name, out var layer))
            {
                throw new ContentException($"{path}[{i}]", $"unknown layer {JsonFields.Describe(item)}; the layers are {string.Join(", ", GameLayers.Names)}");
            }

            mask |= GameLayers.Mask(layer);
            i++;
        }

        return mask;
    }
}

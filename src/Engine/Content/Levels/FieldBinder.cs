/*
 * Binding starts at Bind, which picks a branch by the target type first and the JSON kind second,
 * and calls itself again for nullable values, list elements and members of nested objects. The
 * result is a Bound describing the value; references stay as plan nodes and assets as ids in it. A
 * null return means failure, with the problem already put on the BindContext, while a legitimate
 * null is a ConstBound holding null, so callers pass a null result on without reporting it again.
 * The context's Field names the place being bound; lists and nested objects extend it on the way
 * in and must restore it on the way out.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathx;

namespace Engine.Content;

/// <summary>
/// Turns a JSON value into a value for a field of a given type, or reports why it can't.
/// Numbers, bools, text, enums by member name, vectors as number lists, rotations as Euler
/// degrees, colours as 3-4 numbers or "#rrggbb[aa]", layer masks as a list of layers or a number,
/// lists and arrays, object/transform/component references by path, templates, assets by id,
/// and plain data classes written as objects.
/// </summary>
public static class FieldBinder
{
    /// <summary>
    /// The trailing colon is part of the prefix, and BindReference relies on it being the last
    /// character to tell it from the colon before a component name.
    /// </summary>
    public const string TemplatePrefix = "template:";

    /// <summary>The bound value, or null after adding a problem to the context.</summary>
    public static Bound? Bind(JNode v, Type t, BindContext c)
    {
        // Unwrapped first, so the tests below see the underlying type: an int? is bound as an int,
        // and only the nullable form accepts null.
        var under = Nullable.GetUnderlyingType(t);
        if (under is not null)
            return v.Kind == JKind.Null ? new ConstBound(null) : Bind(v, under, c);

        if (t == typeof(string))
            return v.Kind switch
            {
                JKind.String => new ConstBound(v.String),
                JKind.Null => new ConstBound(null),
                _ => Fail(c, v, "expected text"),
            };
        if (t == typeof(bool))
            return v.Kind == JKind.Bool ? new ConstBound(v.Bool) : Fail(c, v, "expected true or false");
        if (IsNumber(t)) return BindNumber(v, t, c);
        if (t.IsEnum) return BindEnum(v, t, c);
        // Floats has already reported the problem when it returns null, so the vector branches
        // pass the null on without calling Fail.
        if (t == typeof(Vector2)) return Floats(v, 2, c) is { } a2 ? new ConstBound(new Vector2(a2[0], a2[1])) : null;
        if (t == typeof(Vector3)) return Floats(v, 3, c) is { } a3 ? new ConstBound(new Vector3(a3[0], a3[1], a3[2])) : null;
        if (t == typeof(Vector4)) return Floats(v, 4, c) is { } a4 ? new ConstBound(new Vector4(a4[0], a4[1], a4[2], a4[3])) : null;
        // A quaternion is written as three angles, so a list of four components is refused.
        if (t == typeof(Quaternion))
            return Floats(v, 3, c, "rotation as Euler degrees") is { } e ? new ConstBound(Rotations.Euler(e[0], e[1], e[2])) : null;
        if (t == typeof(Color)) return BindColor(v, c);
        if (t == typeof(LayerMask)) return BindMask(v, c);

        // Tested ahead of the general null, text and object rules, because text here is an object
        // path and its colon separates a component name, not an asset kind.
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            return BindReference(v, t, c);

        // Lists come before the general null rule below so that a null list reaches BindList,
        // which turns it into an empty list instead of a null field.
        if (t.IsArray && t.GetArrayRank() == 1) return BindList(v, t.GetElementType()!, true, c);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return BindList(v, t.GetGenericArguments()[0], false, c);

        // A null for a value type not handled above falls through to the final failure.
        if (v.Kind == JKind.Null && !t.IsValueType) return new ConstBound(null);
        // Must stay ahead of the colon test, so that text with the shared prefix is never taken
        // for an asset id while the context has shared values.
        if (v.Kind == JKind.String && v.String.StartsWith(SharedValues.Prefix, StringComparison.Ordinal) && c.Shared is { } shared)
            return shared.Bind(v, v.String[SharedValues.Prefix.Length..], t, c);
        if (v.Kind == JKind.String && v.String.Contains(':')) return BindAsset(v, t, c);
        if (v.Kind == JKind.Object && IsPlainData(t)) return BindNested(v, t, c);
        if (v.Kind == JKind.String && !typeof(Delegate).IsAssignableFrom(t))
            return Fail(c, v, $"expected an asset id such as \"kind:name\" for a {t.Name}, found {v.Describe()}");
        return Fail(c, v, $"a field of type {t.Name} can't be set from level data");
    }

    /// <summary>
    /// Returns null typed as Bound, so a caller can report and give up in one return statement.
    /// </summary>
    static Bound? Fail(BindContext c, JNode at, string message)
    {
        // "expected text" on a number 5 becomes "expected text, found 5"; messages that already
        // say what was found, or that don't start with "expected", are left alone.
        if (message.StartsWith("expected", StringComparison.Ordinal) && !message.Contains(", found", StringComparison.Ordinal))
            message += ", found " + at.Describe();
        c.Fail(at, message);
        return null;
    }

    // Numbers ----------------------------------------------------------------------------

    static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong)
        || t == typeof(decimal);

    static Bound? BindNumber(JNode v, Type t, BindContext c)
    {
        if (v.Kind != JKind.Number) return Fail(c, v, "expected a number");
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            // Only these three types go through the world limit; whole numbers are bounded by
            // their own type's range below.
            if (Real(v, c) is not { } d) return null;
            // The cast to object makes both conditionals yield object, so each number is boxed in
            // its own type and a float isn't widened to double.
            return new ConstBound(t == typeof(float) ? (float)d : t == typeof(double) ? d : (object)(decimal)d);
        }
        // Going through decimal keeps large long and ulong values exact, which double would round.
        // It also lets 1e3 and 5.0 count as whole, while 2.5 is refused.
        if (!decimal.TryParse(v.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m != decimal.Truncate(m))
            return Fail(c, v, $"expected a whole number for a {t.Name}");
        // ChangeType throws when the whole number doesn't fit, for example 300 or -1 for a byte.
        try
        {
            return new ConstBound(Convert.ChangeType(m, t, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Fail(c, v, $"{v.Raw} is out of range for a {t.Name}");
        }
    }

    /// <summary>A real number within the world limits, or null after adding a problem.</summary>
    public static double? Real(JNode v, BindContext c, string? element = null)
    {
        double d = v.Number;
        string at = element is null ? "" : $" (element {element})";
        // A literal such as 1e999 can parse to infinity, so finiteness is tested along with the
        // size.
        if (!double.IsFinite(d) || Math.Abs(d) > WorldLimits.MaxCoordinate)
        {
            c.Fail(v, FormattableString.Invariant($"{v.Raw}{at} is out of range: numbers in level data lie within ±{WorldLimits.MaxCoordinate}"));
            return null;
        }
        return d;
    }

    static float[]? Floats(JNode v, int n, BindContext c, string? what = null)
    {
        // The count must match exactly; missing numbers aren't filled in and extra ones aren't
        // dropped.
        if (v.Kind != JKind.Array || v.Items.Count != n)
        {
            Fail(c, v, $"expected a list of {n} numbers" + (what is null ? "" : $" ({what})") + $", found {v.Describe()}"
                + (v.Kind == JKind.Array ? $" of {v.Items.Count}" : ""));
            return null;
        }
        var a = new float[n];
        for (int i = 0; i < n; i++)
        {
            var item = v.Items[i];
            if (item.Kind != JKind.Number)
            {
                Fail(c, item, $"expected a list of {n} numbers" + (what is null ? "" : $" ({what})") + $", found {item.Describe()} at element {i}");
                return null;
            }
            // Stops at the first bad element, so one list yields at most one problem here.
            if (Real(item, c, i.ToString(CultureInfo.InvariantCulture)) is not { } d) return null;
            a[i] = (float)d;
        }
        return a;
    }

    // Enums, colours, masks ----------------------------------------------------------------

    static Bound? BindEnum(JNode v, Type t, BindContext c)
    {
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        // Only flags enums take a list. Members are combined with OR, so repeats change nothing
        // and an empty list gives 0; a single name still works through the last line.
        if (flags && v.Kind == JKind.Array)
        {
            ulong bits = 0;
            foreach (var item in v.Items)
            {
                if (EnumMember(item, t, c) is not { } one) return null;
                bits |= Convert.ToUInt64(one, CultureInfo.InvariantCulture);
            }
            return new ConstBound(Enum.ToObject(t, bits));
        }
        return EnumMember(v, t, c) is { } value ? new ConstBound(value) : null;
    }

    static object? EnumMember(JNode v, Type t, BindContext c)
    {
        // Names are compared exactly, case included, because Enum.Parse alone would also accept
        // numeric text and comma-separated names.
        if (v.Kind == JKind.String)
            foreach (var name in Enum.GetNames(t))
                if (name == v.String) return Enum.Parse(t, name);
        Fail(c, v, $"expected one of {string.Join(", ", Enum.GetNames(t))} (member names of {t.Name}), found {v.Describe()}");
        return null;
    }

    static Bound? BindColor(JNode v, BindContext c)
    {
        if (v.Kind == JKind.String && TryHexColor(v.String, out var hex)) return new ConstBound(hex);
        // Checking that the elements are numbers here gives a wrong element the colour message;
        // Floats can then fail only on range. Three numbers get alpha 1.
        if (v.Kind == JKind.Array && v.Items.Count is 3 or 4 && v.Items.All(x => x.Kind == JKind.Number))
            return Floats(v, v.Items.Count, c, "a colour") is { } f ? new ConstBound(new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f)) : null;
        return Fail(c, v, "expected a colour: [r, g, b] or [r, g, b, a] in 0..1, or \"#rrggbb\" / \"#rrggbbaa\"");
    }

    static bool TryHexColor(string s, out Color color)
    {
        color = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        // Alpha starts at 255, so "#ff8000" fills three bytes and stays opaque, while "#ff800080"
        // overwrites the fourth with 128.
        var bytes = new byte[4] { 0, 0, 0, 255 };
        for (int i = 0; i < (s.Length - 1) / 2; i++)
            if (!byte.TryParse(s.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out bytes[i])) return false;
        color = Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    static Bound? BindMask(JNode v, BindContext c)
    {
        if (v.Kind == JKind.Number)
        {
            // The range covers both the signed and unsigned spelling of 32 bits: -1 and 4294967295
            // give the same mask with every layer set.
            if (!long.TryParse(v.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long raw) || raw < int.MinValue || raw > uint.MaxValue)
                return Fail(c, v, "expected a layer mask: a list of layers or a whole number");
            return new ConstBound(new LayerMask(unchecked((int)raw)));
        }
        if (v.Kind != JKind.Array) return Fail(c, v, "expected a layer mask: a list of layers (numbers 0..31 or layer names) or a whole number");
        int bits = 0;
        // A bad layer doesn't end the loop, so each one in the list is reported before the mask is
        // refused. An empty list gives an empty mask.
        bool ok = true;
        foreach (var item in v.Items)
        {
            if (LayerValue(item, c) is { } layer) bits |= 1 << layer;
            else ok = false;
        }
        return ok ? new ConstBound(new LayerMask(bits)) : null;
    }

    /// <summary>A layer written as a number 0..31 or a layer name from the tag list.</summary>
    public static int? LayerValue(JNode v, BindContext c)
    {
        // NumberStyles.None refuses signs, decimal points and exponents, so n can't be negative
        // and only the upper bound needs a test.
        if (v.Kind == JKind.Number && int.TryParse(v.Raw, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= 31)
            return n;
        if (v.Kind == JKind.String && c.Tags.TryLayer(v.String, out int named)) return named;
        c.Fail(v, $"layer {v.Describe()} is out of range: use a number 0..31 or a named layer");
        return null;
    }

    // Lists and plain data --------------------------------------------------------------------

    static Bound? BindList(JNode v, Type element, bool array, BindContext c)
    {
        if (v.Kind == JKind.Null) return new ListBound(element, array, Array.Empty<Bound>());
        if (v.Kind != JKind.Array) return Fail(c, v, $"expected a list of {element.Name}");
        var items = new Bound[v.Items.Count];
        bool ok = true;
        // Kept so that nested problems name their element, as in "waves[2]", and the field name is
        // restored once the loop ends.
        string field = c.Field;
        for (int i = 0; i < items.Length; i++)
        {
            c.Field = field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            var b = Bind(v.Items[i], element, c);
            // Carries on after a failure to collect problems from later elements; the partly
            // filled array is then discarded.
            if (b is null) ok = false;
            else items[i] = b;
        }
        c.Field = field;
        return ok ? new ListBound(element, array, items) : null;
    }

    /// <summary>
    /// A class needs a public parameterless constructor, while a value type can be created without
    /// one.
    /// </summary>
    static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    static Bound? BindNested(JNode v, Type t, BindContext c)
    {
        var members = new List<(FieldSlot, Bound)>();
        bool ok = true;
        string field = c.Field;
        // Only keys present in the object become members; fields left out aren't part of the
        // NestedBound. Unknown keys and failed values don't stop the loop, so their problems are
        // reported together.
        foreach (var (key, value) in v.Props)
        {
            c.Field = field + "." + key;
            var slot = FieldSlots.Find(t, key);
            if (slot is null) { c.Fail(value, $"{t.Name} has no field \"{key}\""); ok = false; continue; }
            var b = Bind(value, slot.Type, c);
            if (b is null) ok = false;
            else members.Add((slot, b));
        }
        c.Field = field;
        return ok ? new NestedBound(t, members.ToArray()) : null;
    }

    // Assets and references -------------------------------------------------------------------

    static Bound? BindAsset(JNode v, Type t, BindContext c)
    {
        // Only checks the id against the field type. The bound value keeps the id and the
        // resolver, so the asset isn't made here.
        var error = c.Assets.Check(v.String, t);
        return error is null ? new AssetBound(v.String, c.Assets) : Fail(c, v, error);
    }

    /// <summary>
    /// "Path/To/Object" or "Path/To/Object:ComponentType" in the file's scope;
    /// "template:Name", "template:Name/Child" or "template:Name/Child:ComponentType" into a template.
    /// </summary>
    static Bound? BindReference(JNode v, Type t, BindContext c)
    {
        if (v.Kind == JKind.Null) return new ConstBound(null);
        if (v.Kind != JKind.String || v.String.Length == 0)
            return Fail(c, v, $"expected a path to an object (text) for a {t.Name}");

        string text = v.String;
        string? componentName = null;
        int colon = text.LastIndexOf(':');
        bool template = text.StartsWith(TemplatePrefix, StringComparison.Ordinal);
        // The last colon marks a component name unless it is the prefix's own at index 8.
        // "template:Door" has no component, while "template:Door/Hinge:Light" splits at index 19
        // into "template:Door/Hinge" and "Light".
        if (colon >= 0 && !(template && colon == TemplatePrefix.Length - 1))
        {
            componentName = text[(colon + 1)..];
            text = text[..colon];
        }

        PlanNode? node;
        string? error;
        if (template)
        {
            string rest = text[TemplatePrefix.Length..];
            // The first slash ends the template name: "Door/Hinge" resolves template Door, then
            // looks up Hinge in a scope rooted at that template's node. Without a slash the root
            // itself is the target.
            int slash = rest.IndexOf('/');
            string name = slash < 0 ? rest : rest[..slash];
            node = c.Refs.ResolveTemplate(name, out error);
            if (node is not null && slash >= 0)
                node = c.Refs.ResolvePath(Scope.ForTemplateRoot(node), rest[(slash + 1)..], out error);
        }
        else node = c.Refs.ResolvePath(c.Scope!, text, out error);
        if (node is null) return Fail(c, v, error ?? $"\"{v.String}\" resolves to nothing");

        if (t == typeof(SceneObject) || t == typeof(Transform))
        {
            // An object or transform needs no component to be picked, so a suffix is refused
            // rather than ignored.
            if (componentName is not null) return Fail(c, v, $"a {t.Name} field takes an object path without \":{componentName}\"");
            return new RefBound(node, t == typeof(Transform) ? RefKind.Transform : RefKind.Object, null);
        }

        // Without a suffix the field's own type is searched for; a suffix narrows the search to
        // the named type, which must be assignable to the field.
        Type want = t;
        if (componentName is not null)
        {
            var named = c.Registry.Find(componentName, out var typeError);
            if (named is null) return Fail(c, v, typeError!);
            if (!t.IsAssignableFrom(named)) return Fail(c, v, $"{componentName} is not a {t.Name}");
            want = named;
        }
        // The first match in the node's component order wins, and a derived component satisfies a
        // field of its base type.
        foreach (var pc in node.Components)
            if (want.IsAssignableFrom(pc.Type)) return new RefBound(node, RefKind.Component, pc);
        return Fail(c, v, $"object '{node.Path}' has no {want.Name} component");
    }
}

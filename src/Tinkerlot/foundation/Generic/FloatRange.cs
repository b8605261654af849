/*
 * Holds two floats kept in ascending order and answers containment, overlap, interpolation and
 * random-draw questions about them. Text goes through RangeText.Split and then the culture-aware
 * float parser, and ToString writes a form that Parse reads back. XML serialization reuses that
 * same text pair. ReadXml is the one member that changes an existing instance.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;
using Kelp.Generic.Extensions;

namespace Kelp.Generic;

/// <summary>An ordered pair of float bounds; both bounds are inclusive.</summary>
[Serializable]
public class FloatRange : IXmlSerializable
{
    private float _lower;
    private float _upper;

    /// <summary>
    /// XmlSerializer needs this constructor; it leaves the range 0 to 0 until ReadXml fills it.
    /// </summary>
    public FloatRange()
    {
    }

    /// <summary>
    /// Arguments may come in either order: (5, 2) is stored as 2 to 5.
    /// </summary>
    public FloatRange(float lower, float upper)
    {
        _lower = MathF.Min(lower, upper);
        _upper = MathF.Max(lower, upper);
    }

    public FloatRange(FloatRange r)
    {
        _lower = r._lower;
        _upper = r._upper;
    }

    public float Lower => _lower;

    public float Upper => _upper;

    public float Middle => (Lower + Upper) * 0.5f;

    public float Distance => Upper - Lower;

    public static bool operator ==(FloatRange? a, FloatRange? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(FloatRange? a, FloatRange? b) => !(a == b);

    /// <summary>
    /// "(0,5;2)" gives 0.5 to 2, and "3" gives 3 to 3. Negative bounds need the semicolon form,
    /// because without one the text is split at each minus sign.
    /// </summary>
    public static FloatRange Parse(string str)
    {
        var (first, second) = RangeText.Split(str);
        return new FloatRange(global::Kelp.Generic.Parse.ToFloat(first), global::Kelp.Generic.Parse.ToFloat(second));
    }

    public float Lerp(float t) => Lower + (Upper - Lower) * t;

    public float GetRandom() => Lower == Upper ? Lower : RandomUtils.Range(Lower, Upper);

    public float GetRandom(System.Random random) => Lower == Upper ? Lower : random.Range(Lower, Upper);

    public bool Contains(float v) => Lower <= v && v <= Upper;

    public bool Intersect(FloatRange range) => Upper >= range.Lower && Lower <= range.Upper;

    public float Clamp(float v) => v < Lower ? Lower : v > Upper ? Upper : v;

    public override bool Equals(object? obj) => obj is FloatRange other && other.Lower == Lower && other.Upper == Upper;

    /// <summary>
    /// Truncates both bounds, so equal ranges hash alike but 0.2 to 0.7 and 0 to 0.9 collide at 0.
    /// ReadXml can change the hash of an instance already used as a key.
    /// </summary>
    public override int GetHashCode() => (int)Lower ^ (int)Upper;

    /// <summary>
    /// The semicolon stays distinct from a decimal comma and from minus signs.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "({0};{1})", Lower, Upper);

    public XmlSchema? GetSchema() => null;

    /// <summary>Reads the element's text; on a bad text the range stays as it was and the format error is raised.</summary>
    public void ReadXml(XmlReader reader)
    {
        var parsed = Parse(reader.ReadElementContentAsString());
        _lower = parsed.Lower;
        _upper = parsed.Upper;
    }

    public void WriteXml(XmlWriter writer) => writer.WriteString(ToString());
}

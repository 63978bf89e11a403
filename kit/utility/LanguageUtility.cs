using System.Globalization;

namespace ZestroKit.Utility;

/// <summary>Number parsing that does not depend on the device's language.</summary>
public static class LanguageUtility
{
    /// <summary>Parses a float with a point as decimal separator, whatever the device's language; malformed text fails with the runtime's parse error.</summary>
    public static float LangIndependentParseFloat(string floatString) =>
        float.Parse(floatString, NumberStyles.Float, CultureInfo.InvariantCulture);
}

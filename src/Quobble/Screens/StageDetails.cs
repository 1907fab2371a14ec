using Quobble.Engine;
using Quobble.Stages;

namespace Quobble.Screens;

/// <summary>
/// The line the lists and the level-complete screen show under a community stage: "par 5 · Hard · remix of
/// 0000A", each part only when known (an older server sends neither par nor grade).
/// </summary>
public static class StageDetails
{
    public static string Describe(Stage stage, int remixOf, bool inPar = false)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var parts = new List<string>(3);
        if (stage.par > 0) parts.Add(Localization.Format("ParFormat", stage.par));
        if (stage.grade is >= 1 and <= 4) parts.Add(Localization.Get("Grade" + stage.grade.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (remixOf > 0) parts.Add(Localization.Format("RemixOf", ShareCodes.Of(remixOf)));
        if (inPar) parts.Add(Localization.Get("InPar"));
        return string.Join(" · ", parts);
    }
}

namespace Marvona.Platform;

public sealed partial class ContentCatalog
{
    /// <summary>Files named like content but for the case of ".yaml" ("extra.YAML"): the folder is
    /// read for ".yaml" exactly, so such a file would be left out without a word.</summary>
    private static void Misnamed(string dir, Func<string, string> display, List<ContentError> errors)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            string ext = Path.GetExtension(file);
            if (ext.Equals(".yaml", StringComparison.OrdinalIgnoreCase) && ext != ".yaml")
                errors.Add(new ContentError(display(file), 0, "", $"is not read: a content file's name ends in \".yaml\", in small letters (this one ends in \"{ext}\")"));
        }
    }
}

using System.Net;
using System.Text;

namespace Quorvale.Server;

/// <summary>The privacy policy and the terms as web pages, made from the same texts the game shows in its own panel.</summary>
public static class LegalPages
{
    public static IResult Page(DevServerSettings settings, string file)
    {
        var path = Path.Combine(settings.LegalFolder, file);
        if (!File.Exists(path)) return Results.Text($"No page text at {path}.", statusCode: StatusCodes.Status404NotFound);
        return Results.Content(Html(File.ReadAllText(path)), "text/html; charset=utf-8");
    }

    /// <summary>The first line is the title; blank lines part the paragraphs.</summary>
    public static string Html(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var title = WebUtility.HtmlEncode(lines[0].Trim());
        var html = new StringBuilder("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>")
            .Append(title).Append("</title></head><body>\n<h1>").Append(title).Append("</h1>\n");
        foreach (var paragraph in string.Join("\n", lines.Skip(1)).Split("\n\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            html.Append("<p>").Append(WebUtility.HtmlEncode(paragraph).Replace("\n", "<br>\n")).Append("</p>\n");
        return html.Append("</body></html>\n").ToString();
    }
}

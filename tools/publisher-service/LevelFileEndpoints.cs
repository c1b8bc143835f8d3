using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>The level file host: a level's texts from the configured folder, by plain names only; nothing without a folder.</summary>
public static partial class LevelFileEndpoints
{
    public static void Map(WebApplication app, ServiceOptions options)
    {
        app.MapGet("/levels/{name}/{file}", (string name, string file) =>
        {
            if (options.LevelsFolder == null || !LevelName().IsMatch(name) || !LevelFile().IsMatch(file)) return Results.NotFound();
            var path = Path.Combine(options.LevelsFolder, name, file[..1] + ".txt");
            return File.Exists(path) ? Results.Text(File.ReadAllText(path), "text/plain") : Results.NotFound();
        });
    }

    [GeneratedRegex("^[0-9A-Za-z_-]{1,32}$")]
    private static partial Regex LevelName();

    [GeneratedRegex("^[ABCDP]\\.csv$")]
    private static partial Regex LevelFile();
}

/// <summary>
/// A tiny level that ships inside the code: played only when no level text of the wanted kind can be found, so that the
/// game never stops for want of a level.
/// </summary>
public static class BuiltInLevel
{
    public const string NAME = "builtin";

    const string BOARD =
        "#;1;2;3;4;5;6;7\n" +
        "1;;;;;;;\n" +
        "2;;;e|1;e|1;e|1;;\n" +
        "3;;f|0;f|0;f|0;f|0;f|0;\n" +
        "4;;f|0;f|0;f|0;f|0;f|0;\n" +
        "5;;;;;;;\n" +
        "6;;;;;;;";

    const string DESTRUCTORS =
        "#;1;2;3;4;5;6;7\n" +
        "1;;;;;;;\n" +
        "2;;;;;;;\n" +
        "3;;;;;;;\n" +
        "4;;;;;;;\n" +
        "5;;;;;;;\n" +
        "6;;;;s|0|7|1|1|0|0|0|0|0|0|1;;;";

    const string PICTURE =
        "#;1;2;3;4;5;6;7;8;9\n" +
        "1;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|\n" +
        "2;#FFFFFF|;;#E53935|0;#E53935|0;#E53935|0;;;;#FFFFFF|\n" +
        "3;#FFFFFF|;;#43A047|1;#43A047|1;#43A047|1;;;;#FFFFFF|\n" +
        "4;#FFFFFF|;;#1E88E5|2;#1E88E5|2;#1E88E5|2;;;;#FFFFFF|\n" +
        "5;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|;#FFFFFF|";

    public static string Section(string section) => section switch
    {
        "D" => DESTRUCTORS,
        "P" => PICTURE,
        _ => BOARD,
    };
}

namespace Ridgeshot.Packaging;

/// <summary>
/// <c>icon DIR</c> draws the game's mark into DIR as PNGs, <c>ridgeshot.ico</c> and <c>ridgeshot.icns</c>;
/// <c>zip FOLDER ARCHIVE</c> packs FOLDER (as the archive's top folder) keeping the files' Unix modes.
/// </summary>
public static class Program
{
    const string Usage = "usage: icon DIR | zip FOLDER ARCHIVE";

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["icon", var dir]:
                    IconFiles.WriteAll(dir);
                    return 0;
                case ["zip", var folder, var archive]:
                    ZipArchiver.Pack(folder, archive);
                    return 0;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("packaging: " + e.Message);
            return 1;
        }
    }
}

using Quillora.Platform.Bridge;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;

namespace Quillora.Platform.Tests.Storage;

/// <summary>
/// The rules both data files follow when one is damaged: the name it is set aside under is never
/// one already there (a file, a folder or a link, even one that leads nowhere), and at most
/// <see cref="DataFile.MostAsideNames"/> names are tried, taken ones included; with none free
/// the file stays where it is and nothing is written over it.
/// </summary>
public sealed class DataFileTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);
    private const string Stamp = ".damaged-20261223T101500Z";

    private readonly TempDirectory _dir = new("datafile");
    private readonly List<string> _warnings = [];
    private readonly IDisposable _log;

    public DataFileTests()
    {
        _log = Log.Redirect((level, message) => { if (level == LogLevel.Warning) _warnings.Add(message); });
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    public enum Owner { Save, Reminders }

    private static string FileNameOf(Owner owner) => owner == Owner.Save ? FileStore.FileName : PhoneHelper.FileName;

    /// <summary>Opens the owner's file in the folder, and a call that changes something in it.</summary>
    private Action Open(Owner owner)
    {
        var clock = new FixedClock(Now);
        if (owner == Owner.Save)
        {
            var store = new FileStore(_dir.File(FileStore.FileName), _warnings.Add, clock);
            return () =>
            {
                store.SetInt("level", 4);
                store.Drain(); // the write the change asks for, done before the test looks
            };
        }
        var helper = new PhoneHelper(new PhoneHelperSettings { DataFolder = _dir.Path, Clock = new ManualWallClock(Now.UtcDateTime) }, clock, null);
        return () => helper.SetNotification("t", "t", "t", 2001, 1);
    }

    public enum Taker { File, Folder, DanglingLink, LinkLoop }

    private void Take(string path, Taker taker)
    {
        switch (taker)
        {
            case Taker.File: File.WriteAllText(path, "earlier"); break;
            case Taker.Folder: Directory.CreateDirectory(path); break;
            case Taker.DanglingLink: File.CreateSymbolicLink(path, _dir.File("nowhere")); break;
            case Taker.LinkLoop: File.CreateSymbolicLink(path, path); break;
        }
    }

    public static TheoryData<Owner, Taker> OwnersAndTakers()
    {
        var data = new TheoryData<Owner, Taker>();
        foreach (var owner in Enum.GetValues<Owner>())
            foreach (var taker in Enum.GetValues<Taker>())
                data.Add(owner, taker);
        return data;
    }

    [Theory]
    [MemberData(nameof(OwnersAndTakers))]
    public void A_damaged_file_goes_past_a_name_already_taken_by_anything_and_leaves_it_alone(Owner owner, Taker taker)
    {
        if (OperatingSystem.IsWindows() && taker >= Taker.DanglingLink) return; // links need rights there
        string path = _dir.File(FileNameOf(owner));
        File.WriteAllText(path, "{ torn");
        string first = path + Stamp;
        Take(first, taker);

        Open(owner)();

        Assert.Equal("{ torn", File.ReadAllText(first + "-2"));
        Assert.Contains(first + "-2", Assert.Single(_warnings));
        switch (taker)
        {
            case Taker.File: Assert.Equal("earlier", File.ReadAllText(first)); break;
            case Taker.Folder: Assert.Empty(Directory.EnumerateFileSystemEntries(first)); break;
            case Taker.DanglingLink: Assert.Equal(_dir.File("nowhere"), new FileInfo(first).LinkTarget); break;
            case Taker.LinkLoop: Assert.Equal(first, new FileInfo(first).LinkTarget); break;
        }
        Assert.True(File.Exists(path)); // the new file, written by the change
    }

    [Theory]
    [InlineData(Owner.Save)]
    [InlineData(Owner.Reminders)]
    public void With_every_name_taken_a_damaged_file_stays_in_place_and_is_never_written_over(Owner owner)
    {
        string path = _dir.File(FileNameOf(owner));
        File.WriteAllText(path, "{ torn");
        string first = path + Stamp;
        File.WriteAllText(first, "earlier");
        for (int n = 2; n <= DataFile.MostAsideNames; n++) File.WriteAllText(first + "-" + n, "earlier");

        var change = Open(owner);
        change();

        Assert.Equal("{ torn", File.ReadAllText(path));
        Assert.False(File.Exists(first + "-" + (DataFile.MostAsideNames + 1)));
        Assert.Contains("no free name", Assert.Single(_warnings));
        Assert.Equal(DataFile.MostAsideNames + 1, _dir.Entries().Length);
    }
}

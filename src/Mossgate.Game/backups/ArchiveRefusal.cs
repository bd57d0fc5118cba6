namespace Mossgate.Game.Backups;

/// <summary>Why an export or an import was refused, in both languages of the game; nothing was left behind.</summary>
public sealed class ArchiveRefusal : Exception
{
    public ArchiveRefusal(string en, string zh) : base(en) => Chinese = zh;

    public string English => Message;

    public string Chinese { get; }
}

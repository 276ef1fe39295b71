namespace Spadework.Engine.Audio;

public enum MusicInstrument
{
    /// <summary>A slow, soft chord swell.</summary>
    Pad,

    /// <summary>A round low tone.</summary>
    Bass,

    /// <summary>A short plucked string.</summary>
    Pluck,

    /// <summary>A bright bell that rings on.</summary>
    Bell,
}

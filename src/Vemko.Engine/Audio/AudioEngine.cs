using Vemko.Engine.Core;
using Vemko.Engine.Timing;

namespace Vemko.Engine.Audio;

/// <summary>What sound sources read of the engine that runs them: its audio backend and its clock.</summary>
public interface IAudioEngine
{
    IAudioBackend Audio { get; }
    GameTime Time { get; }
}

internal static class AudioEngine
{
    public static IAudioEngine Current => TryCurrent ?? throw new InvalidOperationException("No engine is running.");
    public static IAudioEngine? TryCurrent => HostContext.Current.Engine as IAudioEngine;
}

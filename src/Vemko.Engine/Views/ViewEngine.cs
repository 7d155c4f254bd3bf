using System.Numerics;
using Vemko.Engine.Core;
using Vemko.Engine.Routines;
using Vemko.Engine.Timing;

namespace Vemko.Engine.Views;

/// <summary>
/// What views and their components read of the engine that runs them: its routines, its clock, its random source and
/// the sizes of its sprites. The engine implements it; views find it on their host context, so this layer never names
/// the object that composes it.
/// </summary>
public interface IViewEngine
{
    RoutineRunner Routines { get; }
    GameTime Time { get; }
    GameRandom Random { get; }
    bool TryGetSpriteSize(string sprite, out Vector2 size);
}

/// <summary>The size every scene's canvas is laid out at, in canvas units.</summary>
public static class Canvas
{
    public const float Width = 720f;
    public const float Height = 1280f;
}

internal static class ViewEngine
{
    public static IViewEngine Current => TryCurrent ?? throw new InvalidOperationException("No engine is running.");
    public static IViewEngine? TryCurrent => HostContext.Current.Engine as IViewEngine;
}

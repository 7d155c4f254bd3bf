namespace Vemko.Engine.Routines;

/// <summary>An owner whose routines end when it goes: a view destroyed or no longer active ends the routines it owns.</summary>
public interface IRoutineOwner
{
    bool RoutinesEnded { get; }
}

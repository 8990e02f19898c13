namespace Pombrix.Platform;

/// <summary>What a routine waits for, so the loop knows whether it may rest and until when.</summary>
internal enum RoutineWait { NextFrame, GameTime, RealTime, Condition, OtherRoutine }

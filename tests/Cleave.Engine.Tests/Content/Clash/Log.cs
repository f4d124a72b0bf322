using Cleave.Engine.StateMachines;

namespace Cleave.Engine.Tests.Content.Clash;

/// <summary>An action whose plain name the engine's own "Log" action holds, and that says nothing about it.</summary>
public sealed class Log : FsmStateAction;

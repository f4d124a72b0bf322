using Cleave.Engine.Content;
using Cleave.Engine.StateMachines;

namespace Cleave.Engine.Tests.Content.Clash;

/// <summary>An action whose plain name the engine's "Wait" holds, named in content by its attribute.</summary>
[ContentName("Clash.Wait")]
public sealed class Wait : FsmStateAction;

namespace Rumbleyard.Kit;

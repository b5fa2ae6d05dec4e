namespace Rumbleyard.Content;

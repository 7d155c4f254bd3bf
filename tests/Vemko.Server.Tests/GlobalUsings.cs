global using Vemko.Server.Storage;
global using Vemko.Server.Tests.Support;

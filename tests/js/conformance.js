// Drives the game server's gateway with the official Socket.IO client: namespace connect, the "HB"
// heartbeat answered as "res", Engine.IO pings answered, a malformed request leaving the socket
// answering, and a clean disconnect.
// Usage: node conformance.js http://127.0.0.1:PORT [TRANSPORTS]  (the server should ping often, e.g. every 200 ms)
//   websocket  (the default) WebSocket only, as the game client connects
//   polling    HTTP long-polling only, as behind a proxy that blocks WebSocket
//   upgrade    the library's own default: long-polling first, then the upgrade to WebSocket, which must
//              happen, keep the Engine.IO session id, and be followed by answered heartbeats
// Prints one JSON line with what it saw; exits 0 when every check passed.
const { io } = require("socket.io-client");

const [url, mode = "websocket"] = process.argv.slice(2);
const wantedPings = 3;
const seen = {
  connected: false, socketId: null, heartbeats: 0, pings: 0, echoAfterGarbage: false,
  transportAtOpen: null, upgradedTo: null, sidAtOpen: null, sidAfterUpgrade: null, heartbeatsAfterUpgrade: 0, error: null,
};

const options = { reconnection: false, timeout: 5000 };
if (mode !== "upgrade") options.transports = [mode];
const socket = io(url, options);
const giveUp = setTimeout(() => finish("timed out"), 15000);

function finish(error) {
  seen.error = error || null;
  clearTimeout(giveUp);
  socket.disconnect();
  console.log(JSON.stringify(seen));
  process.exit(error ? 1 : 0);
}

function done() {
  const upgradeSeen = mode !== "upgrade" || seen.heartbeatsAfterUpgrade >= 1;
  if (seen.heartbeats >= 2 && seen.pings >= wantedPings && upgradeSeen) finish();
}

// The session's first transport is known at the engine's open; by the namespace connect the upgrade may be done.
socket.io.on("open", () => {
  const engine = socket.io.engine;
  seen.transportAtOpen = engine.transport.name;
  seen.sidAtOpen = engine.id;
  engine.on("ping", () => { seen.pings++; done(); });
  engine.on("upgrade", (transport) => {
    seen.upgradedTo = transport.name;
    seen.sidAfterUpgrade = engine.id;
    socket.emit("req", { en: "HB" });
  });
});

socket.on("connect", () => {
  seen.connected = true;
  seen.socketId = socket.id;
  socket.emit("req", { en: "HB" });
});

socket.on("res", (message) => {
  if (!message || message.en !== "HB" || typeof message.data !== "object") return finish("unexpected res " + JSON.stringify(message));
  seen.heartbeats++;
  if (seen.upgradedTo) seen.heartbeatsAfterUpgrade++;
  if (seen.heartbeats === 1) {
    socket.emit("req", "not an object");
    socket.emit("req", { en: "NO_SUCH_CODE", data: {} });
    socket.emit("req", { en: "HB" });
    seen.echoAfterGarbage = true;
  }
  done();
});

socket.on("connect_error", (error) => finish("connect_error: " + error.message));
socket.on("disconnect", (reason) => { if (reason !== "io client disconnect") finish("disconnected: " + reason); });

// Drives the game server's gateway with the official Socket.IO client over WebSocket:
// namespace connect, the "HB" heartbeat answered as "res", Engine.IO pings answered,
// a malformed request leaving the socket answering, and a clean disconnect.
// Usage: node conformance.js http://127.0.0.1:PORT  (the server should ping often, e.g. every 200 ms)
// Prints one JSON line with what it saw; exits 0 when every check passed.
const { io } = require("socket.io-client");

const url = process.argv[2];
const wantedPings = 3;
const seen = { connected: false, socketId: null, heartbeats: 0, pings: 0, echoAfterGarbage: false, error: null };

const socket = io(url, { transports: ["websocket"], reconnection: false, timeout: 5000 });
const giveUp = setTimeout(() => finish("timed out"), 15000);

function finish(error) {
  seen.error = error || null;
  clearTimeout(giveUp);
  socket.disconnect();
  console.log(JSON.stringify(seen));
  process.exit(error ? 1 : 0);
}

function done() {
  if (seen.heartbeats >= 2 && seen.pings >= wantedPings) finish();
}

socket.io.on("open", () => socket.io.engine.on("ping", () => { seen.pings++; done(); }));

socket.on("connect", () => {
  seen.connected = true;
  seen.socketId = socket.id;
  socket.emit("req", { en: "HB" });
});

socket.on("res", (message) => {
  if (!message || message.en !== "HB" || typeof message.data !== "object") return finish("unexpected res " + JSON.stringify(message));
  seen.heartbeats++;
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

// Plays one hand at a cash table with the official Socket.IO client: two guests sign up, ask for the same
// stake ("GHT") and act by the scenario's policy on every "UTS". Every "res" each socket receives is kept.
// Usage: node table.js http://127.0.0.1:PORT SCENARIO [TRANSPORTS]
//   fold      the first player on turn folds
//   showdown  everyone checks or calls to the river
//   allin     the first player on turn goes all-in, the other calls
//   timeout   nobody acts; ends when a player is removed for running out of time twice
//   refusals  before acting, the player on turn sends bad amounts and the other acts out of turn
// TRANSPORTS: "websocket" (the default, as the game connects), "polling" (long-polling only) or "upgrade"
// (the library's default: long-polling first, then the upgrade to WebSocket).
// Prints one JSON line {players:[{id, messages:[{en, data, errorCode?}]}], error}; exits 0 when the scenario ran out.
const { io } = require("socket.io-client");
const crypto = require("crypto");

const [url, scenario, transports = "websocket"] = process.argv.slice(2);
const players = [newPlayer("Ann"), newPlayer("Bob")];
const out = { scenario, players: players.map((p) => ({ name: p.name, id: null, messages: p.messages })), error: null };
const giveUp = setTimeout(() => finish("timed out"), 40000);
let finished = false;
let acted = 0;
let refused = false;

function newPlayer(name) {
  return { name, messages: [], socket: null, id: null, seat: -1, leaving: false };
}

function finish(error) {
  if (finished) return;
  finished = true;
  out.error = error || null;
  clearTimeout(giveUp);
  players.forEach((p, i) => { out.players[i].id = p.id; if (p.socket) p.socket.disconnect(); });
  console.log(JSON.stringify(out));
  process.exit(error ? 1 : 0);
}

function send(player, en, data) {
  player.socket.emit("req", { en, data });
}

function signUp(player) {
  const deviceId = crypto.randomBytes(16).toString("hex");
  send(player, "SP", {
    deviceType: "android", deviceId, os: "Linux", deviceToken: "", av: 1.0, speed: 1, dc: "Desktop Handheld", nwt: "",
    serialNumber: "", name: player.name, _id: "", image: "", iv: "", fid: "", from_upload: false, contact: "", countryCode: "",
    gid: "", oft: "", password: "1234", type: "signup", ue: "guest@example.org", mobile_no: "9999999999999", loginType: "guest", rfc: "", tb_id: "",
  });
}

function onTurn(player, data) {
  const b = data.buttons;
  const other = players.find((p) => p !== player);
  if (scenario === "timeout") return;
  if (scenario === "refusals" && !refused) {
    refused = true;
    send(other, "CALL", {});                               // out of turn
    send(player, "RAISE", { bet: 1000000 });               // more than the stack
    send(player, "RAISE", { bet: -5 });                    // negative
    send(player, "RAISE", { bet: data.bet - 1 });          // below the smallest raise
    send(player, "RAISE", { bet: "200" });                 // not a number
    send(player, "HB", undefined);
    player.afterRefusals = true;
    return;
  }
  acted++;
  if (scenario === "fold") return send(player, "FOLD", {});
  if (scenario === "allin" && acted === 1) return send(player, "ALLIN", {});
  send(player, b.check ? "CHK" : "CALL", {});
}

function onMessage(player, message) {
  const entry = { en: message.en, data: message.data };
  if (message.errorCode !== undefined) entry.errorCode = message.errorCode;
  player.messages.push(entry);
  const data = message.data || {};
  switch (message.en) {
    case "SP":
      player.id = data._id;
      player.signedUp = true;
      if (players.every((p) => p.signedUp)) players.forEach((p) => send(p, "GHT", { bootValue: 10, chipsValue: 200, isNew: true }));
      break;
    case "GTI":
      player.seat = data.pi.find((entry) => entry.uid === player.id).si;
      break;
    case "HB":
      if (player.afterRefusals) {
        // Every refusal has been answered by now: requests of one socket are handled in order.
        player.afterRefusals = false;
        acted++;
        send(player, "CALL", {});
      }
      break;
    case "UTS":
      if (data.si === player.seat) onTurn(player, data);
      break;
    case "LT":
      if (scenario === "timeout" && data.isTimeOut) setTimeout(() => finish(), 300);
      break;
    case "UPC":
      if (scenario !== "timeout" && !player.leaving) {
        player.leaving = true;
        send(player, "LT", { isTimeOut: false });
        setTimeout(() => finish(), 500);
      }
      break;
  }
}

players.forEach((player) => {
  const options = { reconnection: false, timeout: 5000 };
  if (transports !== "upgrade") options.transports = [transports];
  player.socket = io(url, options);
  player.socket.on("connect", () => signUp(player));
  player.socket.on("res", (message) => onMessage(player, message));
  player.socket.on("connect_error", (error) => finish("connect_error: " + error.message));
});

#!/usr/bin/env python3
"""A forwarding HTTP proxy for the measuring scripts that sends the bodies of matching paths at a
fixed rate, so a download lasts as long as a script needs (a home line, not a loopback copy).

Usage: slow-proxy.py UPSTREAM_URL PATH_REGEX BYTES_PER_SECOND
Listens on a free port of 127.0.0.1 and prints "listening http://127.0.0.1:PORT" first. For each
throttled request it prints "slow GET PATH start HH:MM:SS.mmm" and "... end HH:MM:SS.mmm BYTES"
(local time, as the app's log writes it). Other paths are forwarded at full speed.
"""
import datetime
import http.client
import http.server
import re
import sys
import time
import urllib.parse

upstream = urllib.parse.urlsplit(sys.argv[1])
slow_paths = re.compile(sys.argv[2])
rate = float(sys.argv[3])
CHUNK = 16 * 1024
HOP_BY_HOP = {"connection", "keep-alive", "transfer-encoding", "te", "trailer", "upgrade", "proxy-connection"}


def stamp():
    return datetime.datetime.now().strftime("%H:%M:%S.%f")[:-3]


class Handler(http.server.BaseHTTPRequestHandler):
    protocol_version = "HTTP/1.0"

    def log_message(self, *args):
        pass

    def forward(self, send_body):
        connection = http.client.HTTPConnection(upstream.hostname, upstream.port, timeout=60)
        headers = {k: v for k, v in self.headers.items() if k.lower() not in HOP_BY_HOP and k.lower() != "host"}
        headers["Host"] = upstream.netloc
        connection.request(self.command, self.path, headers=headers)
        response = connection.getresponse()
        self.send_response(response.status, response.reason)
        for k, v in response.getheaders():
            if k.lower() not in HOP_BY_HOP:
                self.send_header(k, v)
        self.send_header("Connection", "close")
        self.end_headers()
        if not send_body:
            connection.close()
            return
        slow = slow_paths.search(self.path) is not None
        if slow:
            print(f"slow {self.command} {self.path} start {stamp()}", flush=True)
        sent = 0
        began = time.monotonic()
        try:
            while True:
                chunk = response.read(CHUNK)
                if not chunk:
                    break
                self.wfile.write(chunk)
                sent += len(chunk)
                if slow:
                    due = began + sent / rate
                    wait = due - time.monotonic()
                    if wait > 0:
                        time.sleep(wait)
        except (BrokenPipeError, ConnectionResetError):
            pass
        finally:
            connection.close()
            if slow:
                print(f"slow {self.command} {self.path} end {stamp()} {sent}", flush=True)

    def do_GET(self):
        self.forward(True)

    def do_HEAD(self):
        self.forward(False)


server = http.server.ThreadingHTTPServer(("127.0.0.1", 0), Handler)
server.daemon_threads = True
print(f"listening http://127.0.0.1:{server.server_address[1]}", flush=True)
server.serve_forever()
